namespace Carmada.Platform.Core;

public sealed partial class Game
{
    /// <summary>
    /// One frame, in this order: fixed steps (pending starts, FixedUpdate, one physics step, its reports),
    /// input, pending starts, Update, timed routines, tweens, the virtual camera, rendering, end of frame.
    /// </summary>
    public void Frame(float unscaledDeltaTime)
    {
        Current = this;
        Time.FrameCount++;
        // However long the pause (or a stall in it) lasted, the game does not jump ahead when it ends.
        if (Time.pausedLastFrame && !Time.Paused) unscaledDeltaTime = MathF.Min(unscaledDeltaTime, Time.NormalFrameTime);
        Time.pausedLastFrame = Time.Paused;
        Time.UnscaledDeltaTime = unscaledDeltaTime;
        Time.UnscaledTime += unscaledDeltaTime;
        float scaled = Time.Paused ? 0f : unscaledDeltaTime * Time.TimeScale;
        Time.Time += scaled;

        RunFixedSteps(scaled);

        Time.DeltaTime = scaled;
        Input.BeginFrame();
        Ui.ProcessPointer();
        Physics.DispatchPointerButtons();
        RunPendingStarts();
        for (int i = 0; i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (b.started && b.Enabled && !b.destroyed && b.SceneObject.ActiveInHierarchy) b.Update();
        }
        Routines.Resume();
        Tweens.Advance(scaled);
        VirtualCameras.Run(scaled);
        Render?.Invoke(this);
        EndFrame();
    }

    void RunFixedSteps(float scaled)
    {
        Time.fixedAccumulator += scaled;
        Time.InFixedStep = true;
        Time.DeltaTime = GameTime.FixedStep;
        int steps = 0;
        while (Time.fixedAccumulator >= GameTime.FixedStep - 1e-6)
        {
            if (steps == GameTime.MaxFixedStepsPerFrame)
            {
                Time.fixedAccumulator = 0;
                break;
            }
            Time.fixedAccumulator -= GameTime.FixedStep;
            steps++;
            RunPendingStarts();
            for (int i = 0; i < fixedUpdaters.Count; i++)
            {
                var b = fixedUpdaters[i];
                if (b.started && b.Enabled && !b.destroyed && b.SceneObject.ActiveInHierarchy) b.FixedUpdate();
            }
            Physics.Step(GameTime.FixedStep);
            Physics.DispatchReports();
        }
        Time.InFixedStep = false;
    }

    void RunPendingStarts()
    {
        // Starts may create objects whose own Starts join the queue; they run in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.destroyed || !b.Enabled || !b.SceneObject.ActiveInHierarchy) continue;
            b.started = true;
            b.Start();
        }
        startQueue.Clear();
    }

    void EndFrame()
    {
        // Destroying may queue more destroys (OnDestroy handlers); take them in the same pass.
        destroyingQueued = true;
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyingQueued = false;
        destroyQueue.Clear();
        // Taking each destroyed root off the list at once would scan the whole list per object.
        if (rootsDestroyed)
        {
            rootsDestroyed = false;
            roots.RemoveAll(DestroyedRoot);
        }
        if (behavioursRemoved) CompactBehaviours();
        Physics.EndFrame();
        if (pendingSceneLoad >= 0)
        {
            int index = pendingSceneLoad;
            pendingSceneLoad = -1;
            LoadSceneNow(index);
        }
        Prefs.FrameEnded();
        Saves.FrameEnded(Time.UnscaledTime);
    }

    static readonly Predicate<SceneObject> DestroyedRoot = static root => !root.Exists;

    void CompactBehaviours()
    {
        behavioursRemoved = false;
        Compact(behaviours);
        Compact(updaters);
        Compact(fixedUpdaters);
    }

    static void Compact(List<Behaviour> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var b = list[read];
            if (b.destroyed) continue;
            list[write++] = b;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
