using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HushHouse.Desktop.Audio;

/// <summary>
/// Holds back the messages that the system's ALSA library prints straight to stderr while a sound device is looked
/// for (a machine without a card gets dozens of "ALSA lib … cannot find card" lines). Linux only; where the library
/// is not installed there is nothing to hold back. Main thread, around the opening of the device only.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Swaps ALSA's message handler for one that drops everything; false when ALSA is not there.</summary>
    public static bool Hold()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return snd_lib_error_set_handler(&Drop) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Gives ALSA its own message handler back.</summary>
    public static void Release()
    {
        try
        {
            snd_lib_error_set_handler(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing was held.
        }
    }

    // The handler is variadic in C; the arguments after the fixed ones are never read, which every Linux calling
    // convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
