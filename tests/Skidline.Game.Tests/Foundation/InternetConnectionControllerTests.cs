using Skidline.Engine;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class InternetConnectionControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<bool> _reports = [];

    public InternetConnectionControllerTests() => InternetConnectionController.StatusChanged += _reports.Add;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void StatusChanged_reports_each_change_of_the_state_once_and_equal_values_not_at_all()
    {
        Assert.False(InternetConnectionController.HasConnection);

        InternetConnectionController.HasConnection = false;
        InternetConnectionController.HasConnection = true;
        InternetConnectionController.HasConnection = true;
        InternetConnectionController.HasConnection = false;

        Assert.Equal([true, false], _reports);
        Assert.False(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void A_new_host_starts_without_a_connection_and_without_listeners()
    {
        InternetConnectionController.HasConnection = true;

        using var next = new HeadlessHost();
        Assert.False(InternetConnectionController.HasConnection);
        InternetConnectionController.HasConnection = true;

        Assert.Equal([true], _reports);
    }
}
