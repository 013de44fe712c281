/*
 * Setup builds the crowd of rigs once, keeps their animators and runs 60 host frames before
 * anything is measured. Each measured call then moves one shared pedal value on and evaluates the
 * animators directly, without a host frame, so the rest of the frame loop stays out of the figure.
 */
using BenchmarkDotNet.Attributes;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using H = Skidline.Engine.Animation.HumanoidAnimatorController;

namespace Skidline.Benchmarks;

/// <summary>
/// Cost of evaluating 40 humanoid animators (pose sampled, blended, written to 15 bones each): walking and
/// running blended by speed, riding on the pedal crank, or getting up (key-pose tracks).
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int Count = 40;
    private const float Step = 1f / 60f;

    private readonly Animator[] _animators = new Animator[Count];
    private HeadlessHost _host = null!;
    private float _pedal;

    [Params("Locomotion", "Ride", "GetUp")]
    public string State { get; set; } = "Locomotion";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: Step);
        var crowd = new GameObject("Crowd", _host.Scene).Transform;
        var random = new RandomSource(1);
        for (var i = 0; i < Count; i++)
        {
            var rig = HumanoidRig.Build(crowd, HumanoidPalette.Pedestrian(random));
            var animator = rig.AddAnimator();
            // Speeds run from 0.9 for the first animator to 0.9 + 39 × 0.02 = 1.68 for the last,
            // so the crowd does not blend in one single proportion.
            animator.SetFloat(H.YVelocity, 0.9f + (i * 0.02f));
            animator.SetBool(H.Riding, State == "Ride");
            if (State == "GetUp")
            {
                // At a hundredth of the speed the get-up is spread over a hundred times as many
                // steps.
                animator.Speed = 0.01f;
                animator.SetTrigger(H.GetUp);
            }

            _animators[i] = animator;
        }

        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void EvaluateForty()
    {
        _pedal += 0.02f;
        for (var i = 0; i < _animators.Length; i++)
        {
            _animators[i].SetFloat(H.Pedal, _pedal);
            _animators[i].Evaluate(Step);
        }
    }
}
