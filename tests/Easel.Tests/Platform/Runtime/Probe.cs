/*
 * Records the engine's lifecycle calls in one list, in the order they arrive, so tests can assert
 * on order and counts. Start and Update carry the frame number, and Start also launches the
 * optional routine.
 */
using System.Collections;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Runtime;

/// <summary>A component that writes down each call the engine makes, with the frame it came in.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = [];

    public Func<IEnumerator>? Routine { get; set; }

    public Coroutine? Running { get; private set; }

    protected override void Awake() => Calls.Add("Awake");

    protected override void OnEnable() => Calls.Add("OnEnable");

    protected override void Start()
    {
        Calls.Add("Start@" + Time.FrameCount);
        if (Routine != null)
        {
            // The handle is kept only when a routine was given, so Running stays null otherwise.
            Running = StartCoroutine(Routine());
        }
    }

    protected override void Update() => Calls.Add("Update@" + Time.FrameCount);

    protected override void FixedUpdate() => Calls.Add("Fixed");

    protected override void OnDisable() => Calls.Add("OnDisable");

    protected override void OnDestroy() => Calls.Add("OnDestroy");
}
