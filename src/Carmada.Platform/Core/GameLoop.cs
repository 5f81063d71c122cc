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
        Books.RunPendingStarts();
        Books.RunUpdates();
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
            Books.RunPendingStarts();
            Books.RunFixedUpdates();
            Physics.Step(GameTime.FixedStep);
            Physics.DispatchReports();
        }
        Time.InFixedStep = false;
    }

    void EndFrame()
    {
        Books.RunDestroys();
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
}
