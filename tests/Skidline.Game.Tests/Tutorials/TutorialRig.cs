using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Scenes;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Tests.Tutorials;

/// <summary>
/// The touch catcher and a controller with a tap tutorial under Tap, a hold tutorial under Hold and a drag
/// tutorial (through three points) under Drag and Swipe, each with a hand and a caption, on 0.02 s frames.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    public static readonly Vector2[] DragPoints = [new(300f, 900f), new(800f, 900f), new(800f, 1400f)];

    public TutorialRig()
    {
        using (Host.Scene.Construct())
        {
            InputScene.Build(Host.Scene);
            var canvas = UiKit.Canvas("Tutorial canvas", 5, Host.Scene);
            Tap = Kind(canvas, "Tap", new TapTutorial());
            HoldPoint = Ui.Create("Hold point", canvas);
            Hold = Kind(canvas, "Hold", new HoldTutorial { HoldPoint = HoldPoint });
            var path = DragPoints.Select(p => (Transform)Ui.Create("Point", canvas, p - (Screen.Size / 2f), Vector2.Zero)).ToArray();
            Drag = Kind(canvas, "Drag", new DragTutorial { PathTransforms = path });
            var tutorials = new TutorialDictionary
            {
                [TutorialType.Tap] = Tap,
                [TutorialType.Hold] = Hold,
                [TutorialType.Drag] = Drag,
                [TutorialType.Swipe] = Drag,
            };
            Controller = new GameObject("Tutorials", Host.Scene).AddComponent(new TutorialController { Tutorials = tutorials });
        }

        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; } = new(frameTime: 0.02f);

    public TutorialController Controller { get; }

    public TapTutorial Tap { get; }

    public HoldTutorial Hold { get; }

    public RectTransform HoldPoint { get; }

    public DragTutorial Drag { get; }

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    /// <summary>A touch in the middle of the screen, which the catcher takes.</summary>
    public void Touch() => Host.Pointer.Tap(Screen.Size / 2f);

    public void Swipe() => Host.Pointer.Drag(Screen.Size / 2f, (Screen.Size / 2f) + new Vector2(200f, 0f));

    public void Dispose() => Host.Dispose();

    private static T Kind<T>(RectTransform canvas, string name, T tutorial)
        where T : TutorialBase
    {
        var root = UiKit.Stretched(name + " tutorial", canvas);
        tutorial.HandImage = Ui.Create(name + " hand", root);
        tutorial.Text = Ui.Create(name + " caption", root).GameObject.AddComponent(new Label { Text = name + " caption", RaycastTarget = false });
        root.GameObject.AddComponent(tutorial);
        root.GameObject.SetActive(false);
        return tutorial;
    }
}
