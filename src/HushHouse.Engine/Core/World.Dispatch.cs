/*
 * Maps each CallbackPoint to one component method and turns an exception from it into an error log
 * entry. Invoke checks no flags, so its callers decide whether the component may run, while
 * InvokeTrigger makes that check itself. Both hand failures to ReportCallbackFailure, which Render
 * also uses for overlay callbacks.
 */
using HushHouse.Engine.Physics;

namespace HushHouse.Engine;

// Calling into components: every callback goes through here, so that one failing component is logged with its
// object's path and the frame goes on.
public sealed partial class World
{
    /// <summary>
    /// Failure logs are built from these names: FirstFrame is logged as OnFirstFrame, so renaming a
    /// member changes the log text.
    /// </summary>
    internal enum CallbackPoint
    {
        Created,
        Enabled,
        Disabled,
        FirstFrame,
        Frame,
        LateFrame,
        PhysicsStep,
        Destroyed,
    }

    internal void Invoke(Component c, CallbackPoint point)
    {
        try
        {
            switch (point)
            {
                case CallbackPoint.Created:
                    c.OnCreated();
                    break;
                case CallbackPoint.Enabled:
                    c.OnEnabled();
                    break;
                case CallbackPoint.Disabled:
                    c.OnDisabled();
                    break;
                case CallbackPoint.FirstFrame:
                    c.OnFirstFrame();
                    break;
                case CallbackPoint.Frame:
                    c.OnFrame();
                    break;
                case CallbackPoint.LateFrame:
                    c.OnLateFrame();
                    break;
                case CallbackPoint.PhysicsStep:
                    c.OnPhysicsStep();
                    break;
                case CallbackPoint.Destroyed:
                    c.OnDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportCallbackFailure(c, point.ToString(), e);
        }
    }

    /// <summary>Delivers a trigger contact to a live component; used by the physics adapter.</summary>
    internal void InvokeTrigger(Component c, Collider other, bool begin)
    {
        // A destroyed component can keep Live set until its disable callback runs in
        // FlushDestructions, so testing Live alone would still let contacts through.
        if (!c.Live || c.IsDestroyed)
        {
            return;
        }

        try
        {
            if (begin)
            {
                c.OnTriggerBegin(other);
            }
            else
            {
                c.OnTriggerEnd(other);
            }
        }
        catch (Exception e)
        {
            ReportCallbackFailure(c, begin ? "TriggerBegin" : "TriggerEnd", e);
        }
    }

    /// <summary>
    /// Callers pass the point without its On prefix, as in TriggerBegin or Overlay.
    /// </summary>
    internal void ReportCallbackFailure(Component c, string point, Exception e) =>
        Log.Error($"{c.GetType().Name}.On{point} on '{c.SceneObject?.Path}' failed: {e}");
}
