namespace HushHouse.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle filled with a colour, or with a picture region tinted by it.</summary>
    Image,

    /// <summary>A label's text inside a rectangle.</summary>
    Text,
}
