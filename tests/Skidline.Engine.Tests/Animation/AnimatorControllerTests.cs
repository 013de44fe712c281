/*
 * Checks the rules an animator controller has to meet before it can drive a rig. A controller is
 * built freely, checked as a whole when an animator first takes it, and locked from then on.
 * Duplicate names and states of another controller are refused earlier, while building, with an
 * ArgumentException; faults found at first use, changes after locking and a rig of the wrong
 * skeleton give an InvalidOperationException.
 */
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimatorControllerTests
{
    /// <summary>
    /// Each row holds a name for the case, the steps that build the faulty controller and a
    /// fragment of the expected message. In the transition rows state B is created as an argument,
    /// so both states exist before the transition does and the condition, or its absence, is the
    /// only fault.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, string> Faults => new()
    {
        {
            "unknown parameter",
            c => c.AddState("A", TestClips.Hold("A", 0f)).AddTransition(c.AddState("B", TestClips.Hold("B", 0f))).AddCondition(AnimatorConditionMode.If, "Nope"),
            "unknown parameter 'Nope'"
        },
        {
            "float tested as a bool",
            c =>
            {
                c.AddFloat("Speed");
                // The parameter exists, so the refusal is about its type: If suits bools and
                // triggers.
                c.AddState("A", TestClips.Hold("A", 0f)).AddTransition(c.AddState("B", TestClips.Hold("B", 0f))).AddCondition(AnimatorConditionMode.If, "Speed");
            },
            "cannot test the Float parameter 'Speed' with If"
        },
        {
            "float tested for equality",
            c =>
            {
                c.AddFloat("Speed");
                // Equality is refused for floats even though a threshold is given.
                c.AddState("A", TestClips.Hold("A", 0f)).AddTransition(c.AddState("B", TestClips.Hold("B", 0f))).AddCondition(AnimatorConditionMode.Equals, "Speed", 1f);
            },
            "cannot test the Float parameter 'Speed' with Equals"
        },
        {
            "trigger tested as false",
            c =>
            {
                c.AddTrigger("Go");
                // A trigger can be tested with If only as something that has been set, so waiting
                // for its absence is refused.
                c.AddState("A", TestClips.Hold("A", 0f)).AddTransition(c.AddState("B", TestClips.Hold("B", 0f))).AddCondition(AnimatorConditionMode.IfNot, "Go");
            },
            "cannot test the Trigger parameter 'Go' with IfNot"
        },
        {
            "transition taken every frame",
            c => c.AddState("A", TestClips.Hold("A", 0f)).AddTransition(c.AddState("B", TestClips.Hold("B", 0f))),
            "neither a condition nor an exit time"
        },
        {
            "blend by a bool",
            c =>
            {
                c.AddBool("Fast");
                // The bool Fast is declared, yet the message is worded like the one for a missing
                // parameter, because the blend looks for a float of that name.
                c.AddState("Move", new BlendMotion("Move", "Fast", (TestClips.Hold("A", 0f), 0f), (TestClips.Hold("B", 0f), 1f)));
            },
            "needs a float parameter 'Fast'"
        },
        {
            "timed by a missing parameter",
            c => c.AddState("A", TestClips.Hold("A", 0f)).TimeParameter = "Crank",
            "needs a float parameter 'Crank'"
        },
        {
            "no states",
            c => c.AddFloat("Speed"),
            "has no states"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_controller_is_refused_by_the_first_animator_with_the_fault_named(string fault, Action<AnimatorController> define, string message)
    {
        var controller = new AnimatorController(fault);
        // Runs outside the assertion below, so building the faulty controller must not throw. The
        // fault may surface only on assignment.
        define(controller);

        // No rig is needed for the check; setting Controller is enough to trigger it.
        var error = Assert.Throws<InvalidOperationException>(() => new Animator { Controller = controller });

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A refused controller stays open to changes, so the check has to finish before the lock
        // is set.
        Assert.False(controller.IsLocked);
    }

    [Fact]
    public void A_controller_in_use_cannot_change()
    {
        var controller = new AnimatorController("Shared");
        controller.AddTrigger("Go");
        var a = controller.AddState("A", TestClips.Hold("A", 0f));
        var transition = a.AddTransition(controller.AddState("B", TestClips.Hold("B", 0f))).AddCondition(AnimatorConditionMode.If, "Go");
        // The animator is thrown away at once, but the lock belongs to the controller and stays.
        _ = new Animator { Controller = controller };

        Assert.True(controller.IsLocked);
        Assert.Throws<InvalidOperationException>(() => controller.AddFloat("Late"));
        Assert.Throws<InvalidOperationException>(() => controller.AddState("C", TestClips.Hold("C", 0f)));
        // A and its transition were obtained before the lock, and they must refuse changes as the
        // controller itself does.
        Assert.Throws<InvalidOperationException>(() => a.AddTransition(a));
        Assert.Throws<InvalidOperationException>(() => transition.Duration = 1f);
        Assert.Throws<InvalidOperationException>(() => transition.AddCondition(AnimatorConditionMode.If, "Go"));
        Assert.Throws<InvalidOperationException>(() => a.Speed = 2f);
    }

    [Fact]
    public void Names_are_unique_and_states_belong_to_their_controller()
    {
        var controller = new AnimatorController("Names");
        controller.AddFloat("Speed");
        var a = controller.AddState("A", TestClips.Hold("A", 0f));
        var other = new AnimatorController("Other");
        var foreign = other.AddState("X", TestClips.Hold("X", 0f));

        // Parameters share one set of names whatever their type: a trigger cannot reuse the name
        // of a float.
        Assert.Throws<ArgumentException>(() => controller.AddTrigger("Speed"));
        // The clash is over the state's name; the clip has a different one.
        Assert.Throws<ArgumentException>(() => controller.AddState("A", TestClips.Hold("A2", 0f)));
        Assert.Throws<ArgumentException>(() => a.AddTransition(foreign));
        Assert.Throws<ArgumentException>(() => controller.DefaultState = foreign);
    }

    [Fact]
    public void A_controller_plays_only_on_a_rig_of_its_skeleton()
    {
        using var host = new HeadlessHost();
        var humanoid = HumanoidRig.Build(new GameObject("Parent", host.Scene).Transform, new HumanoidPalette());
        var controller = new AnimatorController("Test");
        controller.AddState("A", TestClips.Hold("A", 0f));

        // Initializers run in the order written, so here the rig is already set and assigning the
        // controller finds the mismatch. The skeleton comes from the controller's clips, built on
        // the test skeleton.
        var error = Assert.Throws<InvalidOperationException>(() => new Animator { Rig = humanoid, Controller = controller });

        Assert.Contains("skeleton 'Test'", error.Message, StringComparison.Ordinal);
        // The reverse order: the controller is accepted first and setting the rig must fail, so
        // both setters have to make the check.
        Assert.Throws<InvalidOperationException>(() => new Animator { Controller = DogAnimatorController.Shared, Rig = humanoid });
    }
}
