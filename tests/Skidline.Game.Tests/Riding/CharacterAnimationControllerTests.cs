/*
 * Checks that a character's movement reaches its animator as velocity parameters, and that the
 * feed and the animator can be switched off and on. Character builds a holder with the controller
 * and a humanoid rig with the animator below it, and a Walker moves the holder in fixed steps. The
 * controller is given no speed: it has to derive one from the change in position. Tests then
 * compare the animator's floats with the Walker's velocity, turned into the holder's axes and
 * multiplied by VelocityFactor.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// Hosts and the static Time belong to the whole process, so these tests must not run in parallel
/// with others that use them.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CharacterAnimationControllerTests
{
    [Theory]
    [InlineData(0f, 0f, 4f, 0f, 0.5f, 0f, 2f)]
    [InlineData(90f, 0f, 4f, 0f, 0.5f, 0f, 2f)]
    [InlineData(90f, 3f, 0f, 0f, 0.5f, 1.5f, 0f)]
    [InlineData(-135f, -2f, 1f, 0f, 0.5f, -1f, 0.5f)]
    [InlineData(30f, 1f, -2f, 5f, 1f, 1f, -2f)]
    public void The_velocity_parameters_follow_the_characters_motion_in_its_own_axes(
        float yaw, float right, float forward, float up, float factor, float xVel, float yVel)
    {
        // The frame time equals the default fixed step, which keeps frames and movement steps in
        // line.
        using var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var (character, animator) = Character(yaw);
        character.VelocityFactor = factor;
        var walker = character.GameObject.AddComponent<Walker>();
        var t = character.Transform;
        // The world velocity is built from the character's own axes, so yaw must cancel out. At
        // -135 degrees, -2 to the right and 1 forward with a factor of 0.5 still give -1 and 0.5.
        walker.Velocity = (t.Right * right) + (t.Forward * forward) + (t.Up * up);

        host.RunFrames(10);

        Assert.Equal(xVel, animator.GetFloat(HumanoidAnimatorController.XVelocity), 3);
        Assert.Equal(yVel, animator.GetFloat(HumanoidAnimatorController.YVelocity), 3);
        Assert.Equal(xVel, character.Velocity.X, 3);
        Assert.Equal(yVel, character.Velocity.Z, 3);
        // Vertical speed appears only in character.Velocity. A rise of 5 leaves the two animator
        // parameters at the sideways and forward values.
        Assert.Equal(up * factor, character.Velocity.Y, 3);
    }

    [Fact]
    public void The_feed_stops_while_off_and_resumes_without_a_jump_for_the_distance_moved_meanwhile()
    {
        using var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var (character, animator) = Character(0f);
        var walker = character.GameObject.AddComponent<Walker>();
        walker.Velocity = new Vector3(0f, 0f, 2f);
        host.RunFrames(5);

        character.ToggleSpeedParameterUpdate(false);
        walker.Velocity = new Vector3(0f, 0f, 6f);
        host.RunFrames(5);
        // The jump of 50 m happens while the feed is off. If the controller kept its old position,
        // the first frame after resuming would read the jump as one huge speed.
        character.Transform.Position += new Vector3(0f, 0f, 50f);
        host.RunFrames(1);
        Assert.False(character.UpdateSpeedParameters);
        // The parameter holds its last fed value, 2 m/s times the default factor of 0.5, although
        // the walker now moves at 6.
        Assert.Equal(1f, animator.GetFloat(HumanoidAnimatorController.YVelocity), 3);

        character.ToggleSpeedParameterUpdate(true);
        host.RunFrames(1);
        // The first frame back may show anything from a standstill up to the true 6 * 0.5 = 3, but
        // no spike. The exact value is required three frames later.
        Assert.InRange(animator.GetFloat(HumanoidAnimatorController.YVelocity), 0f, 3.01f);
        host.RunFrames(3);
        Assert.Equal(3f, animator.GetFloat(HumanoidAnimatorController.YVelocity), 3);
    }

    [Fact]
    public void The_animator_switch_stops_and_restarts_the_animation_and_the_reset_squares_the_animator_up()
    {
        using var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var (character, animator) = Character(0f);
        var walker = character.GameObject.AddComponent<Walker>();
        walker.Velocity = new Vector3(0f, 0f, 3f);
        var rig = (HumanoidRig)animator.Rig!;
        var leg = rig[HumanoidBone.LeftUpperLeg];
        host.RunFrames(10);

        character.ToggleAnimator(false);
        host.RunFrames(1);
        // The reference pose is read one frame after the switch, then has to stay exactly equal
        // for ten frames in which the character goes on moving.
        var frozen = leg.LocalRotation;
        host.RunFrames(10);
        Assert.False(animator.Enabled);
        Assert.Equal(frozen, leg.LocalRotation);

        character.ToggleAnimator(true);
        host.RunFrames(10);
        Assert.True(animator.Enabled);
        Assert.NotEqual(frozen, leg.LocalRotation);

        animator.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        character.ResetAnimatorTransform();
        Assert.Equal(Quaternion.Identity, animator.Transform.LocalRotation);
    }

    /// <summary>A person facing <paramref name="yaw"/> degrees with the controller on its holder and the animator on the rig below.</summary>
    private static (CharacterAnimationController Character, Animator Animator) Character(float yaw)
    {
        var holder = new GameObject("Character");
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // The rig and its animator have to exist before the controller is added, because the
        // controller is expected to have found that animator as soon as AddComponent returns.
        var rig = HumanoidRig.Build(holder.Transform, HumanoidPalette.Rider);
        var animator = rig.AddAnimator();
        var character = holder.AddComponent<CharacterAnimationController>();
        Assert.Same(animator, character.Animator);
        return (character, animator);
    }

    /// <summary>Moves its object at <see cref="Velocity"/> (world space) every fixed step.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Moving in FixedUpdate by the fixed step makes the speed per step constant, which is what
        /// the expected values rely on.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += Velocity * Time.FixedDeltaTime;
    }
}
