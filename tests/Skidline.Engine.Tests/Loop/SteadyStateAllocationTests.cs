/*
 * Runs 50 child objects, each with updates, fixed steps and a looping coroutine, and checks that
 * frames on this thread allocate no managed memory once warmed up.
 */
using System.Collections;
using Skidline.Engine.Hosting;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Loop;

[Collection(EngineCollection.Name)]
public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void A_frame_of_updates_fixed_steps_and_waiting_routines_allocates_nothing()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var parent = new GameObject("parent");
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("spinner" + i);
            go.Transform.SetParent(parent.Transform);
            var spinner = go.AddComponent<Spinner>();
            spinner.StartCoroutine(spinner.Tick());
        }

        // Two seconds of warm-up let lists grow to their size and each routine pass through all
        // its waits, so one-time allocations fall outside the measurement.
        host.RunFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// One wait object is reused on every pass; creating it inside the loop would itself
        /// allocate and fail the test.
        /// </summary>
        private readonly WaitForSeconds _pause = new(0.25f);

        public IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                yield return _pause;
                yield return WaitForFixedUpdate.Instance;
            }
        }

        protected internal override void Update() => Transform.Rotate(new(0f, 90f * Time.DeltaTime, 0f));

        protected internal override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0f, 0f, Time.DeltaTime);
    }
}
