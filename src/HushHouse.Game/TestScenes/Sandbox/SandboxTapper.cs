using System.Numerics;
using HushHouse.Engine;
using HushHouse.Game.Common.Audio;
using HushHouse.Game.Common.Effect;
using HushHouse.Game.Common.Input;

namespace HushHouse.Game.TestScenes.Sandbox;

/// <summary>
/// Sandbox only: a tap outside the UI (a click, or Space) plays the button sound through the audio manager and
/// the crazy emoji at <see cref="character"/>. A tap is a touch that ends near where it began, soon after.
/// </summary>
public sealed class SandboxTapper : Component
{
    public Transform? character;
    public float tapRange = 30f;
    public float tapTime = 0.35f;

    private Vector3 _downAt;
    private float _downTime;
    private InputController? _input;
    private Action<int, Vector3>? _onDown;
    private Action<int, Vector3>? _onUp;

    /// <summary>Taps heard so far.</summary>
    public int Taps { get; private set; }

    protected override void OnCreated()
    {
        _onDown = Down;
        _onUp = Up;
    }

    protected override void OnEnabled()
    {
        _input = InputController.I;
        if (_input is not null)
        {
            _input.OnMouseDown += _onDown;
            _input.OnMouseUp += _onUp;
        }
    }

    protected override void OnDisabled()
    {
        if (_input is not null)
        {
            _input.OnMouseDown -= _onDown;
            _input.OnMouseUp -= _onUp;
            _input = null;
        }
    }

    private void Down(int finger, Vector3 at)
    {
        _downAt = at;
        _downTime = World.Clock.RealTimeSinceStartup;
    }

    private void Up(int finger, Vector3 at)
    {
        if (Vector3.DistanceSquared(at, _downAt) > tapRange * tapRange || World.Clock.RealTimeSinceStartup - _downTime > tapTime)
        {
            return;
        }

        Taps++;
        AudioManager.EasyPlaySe(SE.SE_100_button);
        if (character.Exists())
        {
            EffectManager.EasyPlay(EffectType.EmojiCrazy, character.Position);
        }
    }
}
