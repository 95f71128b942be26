using HushHouse.Engine;
using HushHouse.Game.Events;
using HushHouse.Game.House.Events;

namespace HushHouse.Game.House;

/// <summary>
/// Something officers examine for <see cref="CheckTime"/> seconds; one per stage is the body. Fresh → being examined
/// (an officer sets <see cref="IsChecking"/>) → examined (<see cref="FinishCheck"/>), or back to fresh when the
/// officer gives up. Examined stays examined for the life of the stage.
/// </summary>
/// <remarks>A room finds the object by a collider on the same scene object as this component.</remarks>
public sealed class ExaminedObject : Component
{
    public float checkTime;
    public bool isBody;

    /// <summary>Editor data that nothing reads: the marker officers animate is the one the stage manager places.</summary>
    public SceneObject? loupe;

    private bool isChecked;
    private bool isChecking;

    public bool IsChecked => isChecked;

    /// <summary>True only when fresh: nobody examines it now and nobody has examined it to the end.</summary>
    public bool EnableCheck => !isChecking && !isChecked;

    public bool IsChecking
    {
        set
        {
            if (isChecking == value)
            {
                return;
            }

            isChecking = value;
            GameEvents.Raise(World, new ObjectChecking(SceneObject.Name, value));
        }
    }

    public bool IsBody => isBody;

    public float CheckTime => checkTime;

    /// <summary>Completes an examination under way: true once; false, changing nothing, when fresh or examined.</summary>
    public bool FinishCheck()
    {
        if (!isChecking || isChecked)
        {
            return false;
        }

        isChecked = true;
        isChecking = false;
        GameEvents.Raise(World, new ObjectChecked(SceneObject.Name, isBody));
        return true;
    }
}
