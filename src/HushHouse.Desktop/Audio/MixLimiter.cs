using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HushHouse.Desktop.Audio;

/// <summary>
/// Keeps the whole mix below full scale: every voice is mastered to play alone near the top, so two chimes over the
/// music would otherwise clip. A peak limiter on raylib's mixed output (before the master volume, which only ever
/// lowers it): where a frame would pass <see cref="Ceiling"/> the gain drops at once to just what keeps it there, so no
/// sample ever passes; then it comes back smoothly over about a fifth of a second, so the ducking is not heard as
/// pumping.
/// </summary>
/// <remarks>
/// Runs on the sound device's thread, on its 32-bit float stereo buffer; its one piece of state is touched only
/// there. Attached when the device opens, detached before it closes.
/// </remarks>
internal static unsafe class MixLimiter
{
    /// <summary>The highest sample the mix reaches (about −1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>How much of the gain's way back to 1 is made per frame (at 48 kHz about 0.2 s to come back).</summary>
    public const float Release = 0.0005f;

    private const int Channels = 2;

    private static float _gain = 1f;
    private static bool _attached;

    public static void Attach()
    {
        if (_attached)
        {
            return;
        }

        _gain = 1f;
        Raylib.AttachAudioMixedProcessor(&Process);
        _attached = true;
    }

    public static void Detach()
    {
        if (!_attached)
        {
            return;
        }

        Raylib.DetachAudioMixedProcessor(&Process);
        _attached = false;
    }

    /// <summary>Limits <paramref name="interleaved"/> (frames of <paramref name="channels"/> samples) in place.</summary>
    public static void Limit(Span<float> interleaved, int channels, ref float gain)
    {
        for (var at = 0; at + channels <= interleaved.Length; at += channels)
        {
            var frame = interleaved.Slice(at, channels);
            var peak = 0f;
            foreach (var v in frame)
            {
                peak = MathF.Max(peak, MathF.Abs(v));
            }

            gain += (1f - gain) * Release;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            for (var c = 0; c < frame.Length; c++)
            {
                frame[c] *= gain;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        Limit(new Span<float>(buffer, (int)frames * Channels), Channels, ref _gain);
    }
}
