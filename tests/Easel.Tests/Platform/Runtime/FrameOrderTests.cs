/*
 * Fixes the order of the steps within one engine frame. Hooks, a component, its coroutine, a
 * destroyed object and a posted callback all append to one list, which is compared as a whole, so
 * moving any step breaks the test. Two warm-up frames run first, and only the third is measured.
 */
using System.Collections;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Runtime;

public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_steps_in_the_engines_one_order()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        GameObject doomed = null!;
        host.Engine.RegisterScreen("T", scene =>
        {
            scene.CreateObject("Recorder").AddComponent<Recorder>(r => r.Order = order);
            doomed = scene.CreateObject("Doomed");
            doomed.AddComponent<Farewell>(f => f.Order = order);
        });
        host.Load("T");
        host.Engine.AddFrameHook(FramePhase.Input, () => order.Add("input"));
        host.Engine.AddFrameHook(FramePhase.Tweens, () => order.Add("tweens"));
        host.Engine.AddFrameHook(FramePhase.Scene, () => order.Add("3-D pass"));
        var measured = false;
        host.Engine.AddFrameHook(FramePhase.Render, () =>
        {
            order.Add("render");
            // Destruction and the posted callback are requested during render, in the measured
            // frame only. Their entries still come after "end of frame", which shows that both are
            // queued.
            if (measured)
            {
                host.Engine.Destroy(doomed);
                SynchronizationContext.Current!.Post(_ => order.Add("continuation"), null);
            }
        });

        // Three frames reach 0.05 s, so the third holds a fixed step; the routine was started in the first.
        host.RunFrames(2);
        // Fixed steps are 0.02 s apart: frame two ends at 0.033 s, and frame three passes 0.04 s,
        // giving one "fixed" entry.
        order.Clear();
        measured = true;
        host.Frame();

        Assert.Equal(
            ["input", "update", "fixed", "routine", "tweens", "late", "3-D pass", "render", "end of frame", "destroyed", "continuation"],
            order);
    }

    private sealed class Recorder : Component
    {
        public List<string> Order { get; set; } = null!;

        protected override void Start() => StartCoroutine(Steps());

        protected override void Update() => Order.Add("update");

        protected override void FixedUpdate() => Order.Add("fixed");

        protected override void LateUpdate() => Order.Add("late");

        /// <summary>
        /// One lap spans one frame: it resumes after the updates, then again at the end of that
        /// frame, so each entry appears once per frame.
        /// </summary>
        private IEnumerator Steps()
        {
            while (true)
            {
                yield return null;
                Order.Add("routine");
                yield return new WaitForEndOfFrame();
                Order.Add("end of frame");
            }
        }
    }

    private sealed class Farewell : Component
    {
        public List<string> Order { get; set; } = null!;

        protected override void OnDestroy() => Order.Add("destroyed");
    }
}
