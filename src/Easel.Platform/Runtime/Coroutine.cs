using System.Collections;

namespace Easel.Platform.Runtime;

/// <summary>A running routine: a stack of iterators, the innermost on top.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal Coroutine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeAfterFrame { get; set; }

    internal void DisposeAll()
    {
        // Dispose runs each iterator's finally blocks, innermost first: a routine's clean-up.
        while (Stack.Count > 0)
        {
            if (Stack.Pop() is IDisposable d)
            {
                d.Dispose();
            }
        }

        IsDone = true;
    }
}
