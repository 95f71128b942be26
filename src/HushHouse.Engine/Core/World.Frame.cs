namespace HushHouse.Engine;

// The frame: one call of RunFrame, numbered as in docs/architecture.md ("The frame"):
//   1. clock    2. input (touches, keys, the F3 debug toggle, UI presses and clicks, UI focus keys)    3. physics steps
//   4. commit + first-frame callbacks    5. per-frame callbacks    6. content completions, timed routines, tweens, audio
//   7. navigation agents walk    8. after-frame callbacks    9. render (overlay callbacks, debug shapes, the backend)
//   10. end of frame: destructions, then a scene load
// On the desktop the host runs this inside raylib's drawing pass, then each desktop module's Frame (11).
public sealed partial class World
{
    private static readonly Comparison<Component> ByUpdateOrder = static (a, b) =>
    {
        var order = a.TypeInfo.UpdateOrder.CompareTo(b.TypeInfo.UpdateOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    };

    private float _stepAccumulator;

    /// <summary>True while <see cref="RunFrame"/> is inside a physics step.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        if (IsShutDown)
        {
            throw new InvalidOperationException("This world has been shut down.");
        }

        Clock.BeginFrame(realDeltaSeconds);
        ReadInput();
        RunPhysicsSteps();
        RunFirstFrameCallbacks();
        RunPass(_frameList, CallbackPoint.Frame);
        RunRoutinesAndTweens();
        Navigation.Update();
        RunPass(_lateList, CallbackPoint.LateFrame);
        Render();
        EndFrame();
    }

    private void ReadInput()
    {
        try
        {
            Input.Poll();
            Keys.Poll();
            Debug.ReadToggle();
        }
        catch (Exception e)
        {
            Log.Error($"Reading input failed: {e}");
        }

        // Presses, releases and clicks of UI elements are decided before any component sees the touches, so
        // that a press which began on a button already reads as "over the UI".
        try
        {
            Ui.ProcessTouches();
            Ui.ProcessFocusKeys();
        }
        catch (Exception e)
        {
            Log.Error($"UI input failed: {e}");
        }
    }

    private void RunPhysicsSteps()
    {
        var step = Clock.FixedStep;
        _stepAccumulator += Clock.DeltaTime;
        var maxSteps = Math.Max(1, (int)(Clock.MaxStepTimePerFrame / step + 1e-4f));
        var steps = 0;
        while (_stepAccumulator + 1e-6f >= step)
        {
            if (steps == maxSteps)
            {
                // Too far behind: drop the rest rather than spiral.
                _stepAccumulator = 0f;
                break;
            }

            _stepAccumulator -= step;
            steps++;
            RunPhysicsStep(step);
        }

        if (_stepAccumulator < 0f)
        {
            _stepAccumulator = 0f;
        }

        // Bodies are drawn between their last two steps by how far the next step is.
        Physics.SetDrawFraction(_stepAccumulator / step);
    }

    private void RunPhysicsStep(float step)
    {
        InPhysicsStep = true;
        try
        {
            Physics.PushTransforms();
            _stepList.Commit();
            RunPass(_stepList, CallbackPoint.PhysicsStep);
            Physics.Step(step);
            Physics.PullTransforms();
            Clock.StepCount++;
            Physics.DeliverContacts();
        }
        catch (Exception e)
        {
            Log.Error($"Physics step failed: {e}");
        }
        finally
        {
            InPhysicsStep = false;
        }

        Routines.ResumeStep();
    }

    private void RunFirstFrameCallbacks()
    {
        _frameList.Commit();
        _lateList.Commit();
        _stepList.Commit();
        _overlayList.Commit();

        (_firstFramePending, _firstFrameRunning) = (_firstFrameRunning, _firstFramePending);
        if (_firstFrameRunning.Count > 1)
        {
            _firstFrameRunning.Sort(ByUpdateOrder);
        }

        for (var i = 0; i < _firstFrameRunning.Count; i++)
        {
            var c = _firstFrameRunning[i];
            c.PendingFirstFrame = false;
            if (c.Live && !c.Started && !c.IsDestroyed)
            {
                c.Started = true;
                Invoke(c, CallbackPoint.FirstFrame);
            }
        }

        _firstFrameRunning.Clear();
    }

    private void RunPass(CallbackList list, CallbackPoint point)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not null && c.Started && c.Live)
            {
                Invoke(c, point);
            }
        }
    }

    private void RunRoutinesAndTweens()
    {
        Content.DeliverCompletions();
        Routines.ResumeFrame();
        try
        {
            Tweens.Advance();
        }
        catch (Exception e)
        {
            Log.Error($"Tweens failed: {e}");
        }

        try
        {
            Audio.Update();
        }
        catch (Exception e)
        {
            Log.Error($"Audio update failed: {e}");
        }
    }

    private void Render()
    {
        Overlay.Clear();
        for (var i = 0; i < _overlayList.Count; i++)
        {
            var c = _overlayList[i];
            if (c is null || !c.Started || !c.Live)
            {
                continue;
            }

            try
            {
                c.OnOverlay(Overlay);
            }
            catch (Exception e)
            {
                ReportCallbackFailure(c, "Overlay", e);
            }
        }

        try
        {
            Debug.PrepareFrame();
        }
        catch (Exception e)
        {
            Log.Error($"Debug drawing failed: {e}");
        }

        if (Renderer is null)
        {
            return;
        }

        try
        {
            Renderer.Render(this);
        }
        catch (Exception e)
        {
            Log.Error($"Rendering failed: {e}");
        }
    }

    private void EndFrame()
    {
        FlushDestructions();
        Scenes.ApplyPendingLoad();
    }
}
