using Skidline.Backend.Configuration;
using Skidline.Backend.Protocol;

namespace Skidline.Backend.Tracker;

/// <summary>An authenticated request: its game, its remaining form fields and the server's time of arrival.</summary>
public sealed record TrackerRequest(GameDefinition Game, FormFields Form, DateTimeOffset Now, CancellationToken Cancellation);
