using System.Collections;

namespace Unbroken.Platform;

/// <summary>A running stepped routine. Yield it from another routine to wait until it has finished.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal Coroutine? awaited;
    internal long lastStepFrame = -1;

    internal Coroutine(Behaviour owner) => this.owner = owner;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Await }
}

/// <summary>Steps the coroutines of every behaviour, owned by the engine.</summary>
internal sealed class CoroutineScheduler(Engine engine)
{
    readonly List<Coroutine> running = new();
    bool anyDone;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive!");
            co.IsDone = true;
            return co;
        }
        co.stack.Push(routine);
        co.lastStepFrame = engine.frameCount;
        running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.stack.Clear();
        anyDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) Stop(running[i]);
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner.gameObject == go) Stop(running[i]);
    }

    /// <summary>Resumes the routines whose wait is over; end-of-frame waits only in the end-of-frame pass.</summary>
    public void Tick(bool endOfFrame)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            if (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy)
            {
                Stop(co);
                continue;
            }
            if (co.lastStepFrame == engine.frameCount && co.wait != Coroutine.WaitKind.EndOfFrame) continue;
            if (!Ready(co, endOfFrame)) continue;
            co.lastStepFrame = engine.frameCount;
            Step(co);
        }
        if (anyDone)
        {
            running.RemoveAll(static c => c.IsDone);
            anyDone = false;
        }
    }

    bool Ready(Coroutine co, bool endOfFrame)
    {
        if (endOfFrame) return co.wait == Coroutine.WaitKind.EndOfFrame;
        return co.wait switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.GameTime => engine.time >= co.resumeAt,
            Coroutine.WaitKind.RealTime => engine.realtimeSinceStartup >= co.resumeAt,
            Coroutine.WaitKind.Until => co.condition!(),
            Coroutine.WaitKind.While => !co.condition!(),
            Coroutine.WaitKind.Await => co.awaited!.IsDone,
            _ => false,
        };
    }

    void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop(co);
                return;
            }
            if (co.IsDone) return;
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    co.IsDone = true;
                    anyDone = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.GameTime;
                    co.resumeAt = engine.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = Coroutine.WaitKind.RealTime;
                    co.resumeAt = engine.realtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    co.wait = Coroutine.WaitKind.Until;
                    co.condition = u.Condition;
                    return;
                case WaitWhile w:
                    co.wait = Coroutine.WaitKind.While;
                    co.condition = w.Condition;
                    return;
                case Coroutine other:
                    co.wait = Coroutine.WaitKind.Await;
                    co.awaited = other;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
