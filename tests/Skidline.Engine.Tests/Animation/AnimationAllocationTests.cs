/*
 * Measures the memory allocated while forty humanoids animate, after a first run has let caches
 * and buffers fill. Each rig has a driver component that changes animator parameters every frame
 * or triggers them at intervals, so the measured frames include state changes and not just one
 * steady clip. The same thread creates the crowd, runs the frames and reads the allocation
 * counter.
 */
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using H = Skidline.Engine.Animation.HumanoidAnimatorController;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimationAllocationTests
{
    [Fact]
    public void Forty_animated_humanoids_allocate_nothing_per_frame_once_warmed_up()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        // The fixed seed gives the same palettes on each run.
        var random = new RandomSource(5);
        var crowd = new GameObject("Crowd", host.Scene).Transform;
        var events = 0;
        for (var i = 0; i < 40; i++)
        {
            var rig = HumanoidRig.Build(crowd, HumanoidPalette.Pedestrian(random), 0.9f + (i % 3 * 0.1f));
            var animator = rig.AddAnimator();
            animator.EventRaised += (_, _) => events++;
            // Ten rigs take each role, and the phase keeps rigs of one role from firing their
            // triggers on the same frame.
            rig.Root.GameObject.AddComponent(new Driver { Animator = animator, Role = i % 4, Phase = i });
        }

        // Ten seconds at 60 frames per second, longer than the 90 and 200 frame trigger intervals,
        // so the jumps and get-ups have already happened before measuring.
        host.RunFrames(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that only means nothing played. The count includes the warm-up.
        Assert.True(events > 0);
    }

    /// <summary>Walks and runs, rides, jumps and gets up again, in turn, through the parameters.</summary>
    private sealed class Driver : Component
    {
        private static readonly int YVelocity = Animator.StringToHash(H.YVelocity);

        public required Animator Animator { get; init; }

        public int Role { get; init; }

        public int Phase { get; init; }

        protected internal override void Update()
        {
            var frame = Time.FrameCount + Phase;
            switch (Role)
            {
                case 0:
                    // Swings between 0.2 and 2.2.
                    Animator.SetFloat(YVelocity, 1.2f + MathF.Sin(frame * 0.01f));
                    break;
                case 1:
                    Animator.SetBool(H.Riding, true);
                    // Rises by 1 every 50 frames and is not wrapped here.
                    Animator.SetFloat(H.Pedal, frame * 0.02f);
                    break;
                case 2:
                    if (frame % 90 == 0)
                    {
                        Animator.SetTrigger(H.Jump);
                    }

                    break;
                default:
                    if (frame % 200 == 0)
                    {
                        Animator.SetTrigger(H.GetUp);
                    }

                    break;
            }
        }
    }
}
