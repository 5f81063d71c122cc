namespace Carmada.Platform;

public sealed partial class Game
{
    /// <summary>
    /// One frame, in this order: fixed steps (pending starts, FixedUpdate, one physics step, its reports),
    /// input, pending starts, Update, timed routines, tweens, the virtual camera, rendering, end of frame.
    /// </summary>
    public void Frame(float unscaledDeltaTime)
    {
        Current = this;
        time.frameCount++;
        // However long the pause (or a stall in it) lasted, the game does not jump ahead when it ends.
        if (time.pausedLastFrame && !time.Paused) unscaledDeltaTime = MathF.Min(unscaledDeltaTime, time.NormalFrameTime);
        time.pausedLastFrame = time.Paused;
        time.unscaledDeltaTime = unscaledDeltaTime;
        time.unscaledTime += unscaledDeltaTime;
        float scaled = time.Paused ? 0f : unscaledDeltaTime * time.timeScale;
        time.time += scaled;

        RunFixedSteps(scaled);

        time.deltaTime = scaled;
        input.BeginFrame();
        ui.ProcessPointer();
        physics.DispatchPointerButtons();
        RunPendingStarts();
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.enabled && !b.destroyed && b.sceneObject.ActiveInHierarchy) b.Update();
        }
        routines.Resume();
        tweens.Advance(scaled);
        virtualCameras.Run(scaled);
        render?.Invoke(this);
        EndFrame();
    }

    void RunFixedSteps(float scaled)
    {
        time.fixedAccumulator += scaled;
        time.inFixedStep = true;
        time.deltaTime = GameTime.FixedStep;
        int steps = 0;
        while (time.fixedAccumulator >= GameTime.FixedStep - 1e-6)
        {
            if (steps == GameTime.MaxFixedStepsPerFrame)
            {
                time.fixedAccumulator = 0;
                break;
            }
            time.fixedAccumulator -= GameTime.FixedStep;
            steps++;
            RunPendingStarts();
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.started && b.enabled && !b.destroyed && b.sceneObject.ActiveInHierarchy) b.FixedUpdate();
            }
            physics.Step(GameTime.FixedStep);
            physics.DispatchReports();
        }
        time.inFixedStep = false;
    }

    void RunPendingStarts()
    {
        // Starts may create objects whose own Starts join the queue; they run in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.destroyed || !b.enabled || !b.sceneObject.ActiveInHierarchy) continue;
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
        physics.EndFrame();
        if (pendingSceneLoad >= 0)
        {
            int index = pendingSceneLoad;
            pendingSceneLoad = -1;
            LoadSceneNow(index);
        }
        prefs.FrameEnded();
    }

    static readonly Predicate<SceneObject> DestroyedRoot = static root => !root.Exists;

    void CompactBehaviours()
    {
        behavioursRemoved = false;
        int write = 0;
        for (int read = 0; read < behaviours.Count; read++)
        {
            var b = behaviours[read];
            if (b.destroyed) continue;
            behaviours[write++] = b;
        }
        behaviours.RemoveRange(write, behaviours.Count - write);
    }
}
