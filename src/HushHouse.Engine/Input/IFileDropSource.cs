namespace HushHouse.Engine.Input;

/// <summary>Files dropped onto the window since the last frame (the desktop backend's); full paths.</summary>
public interface IFileDropSource
{
    void Poll(List<string> into);
}
