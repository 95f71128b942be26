/*
 * Copies the paths of files dropped on the window out of raylib's native list and appends them to
 * the caller's list, leaving earlier entries there.
 */
using HushHouse.Engine.Input;
using Raylib_cs;

namespace HushHouse.Desktop.Input;

/// <summary>Files dropped onto the window, from raylib's list, handed over once each.</summary>
internal sealed class DesktopFileDrops : IFileDropSource
{
    public unsafe void Poll(List<string> into)
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }

        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                // Null and empty paths fail this pattern and are skipped.
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path)
                {
                    into.Add(path);
                }
            }
        }
        finally
        {
            // Runs even if copying throws, so the native list is released.
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
