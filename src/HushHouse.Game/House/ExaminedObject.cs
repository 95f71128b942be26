using HushHouse.Engine;

namespace HushHouse.Game.House;

/// <summary>Something officers examine; one per stage is the body. (Compile stub.)</summary>
public sealed class ExaminedObject : Component
{
    public float checkTime;
    public bool isBody;
    public SceneObject? loupe;
    private bool isChecked;
    private bool isChecking;

    public bool IsChecked => isChecked;

    public bool EnableCheck => !isChecking && !isChecked;

    public bool IsChecking
    {
        set => isChecking = value;
    }

    public bool IsBody => isBody;

    public float CheckTime => checkTime;

    public bool FinishCheck() => false;
}
