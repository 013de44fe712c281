using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// Shows a <see cref="FlagPicture"/> over its element's rectangle: one child image per shape, kept and reused
/// when the flag changes, so a new flag costs no new objects once the largest one has been shown.
/// </summary>
public sealed class FlagImage : Component
{
    private readonly List<Image> _shapes = [];
    private FlagPicture? _flag;

    public FlagPicture? Flag
    {
        get => _flag;
        set
        {
            _flag = value;
            Show();
        }
    }

    private void Show()
    {
        var shapes = _flag?.Shapes;
        var count = shapes?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (i == _shapes.Count)
            {
                _shapes.Add(CreateShape(i));
            }

            Apply(_shapes[i], shapes![i]);
        }

        for (var i = count; i < _shapes.Count; i++)
        {
            _shapes[i].GameObject.SetActive(false);
        }
    }

    private Image CreateShape(int index)
    {
        var rect = Ui.Create("Flag shape " + index, Transform);
        return rect.GameObject.AddComponent(new Image { RaycastTarget = false });
    }

    private static void Apply(Image image, FlagShape shape)
    {
        image.Shape = shape.Shape;
        image.Color = shape.Color;
        var half = shape.Size / 2f;
        var rect = image.RectTransform;
        rect.Set(shape.Center - half, shape.Center + half, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.LocalEulerAngles = new Vector3(0f, 0f, shape.Rotation);
        image.GameObject.SetActive(true);
    }
}
