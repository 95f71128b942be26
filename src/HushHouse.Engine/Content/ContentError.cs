namespace HushHouse.Engine.Content;

/// <summary>One problem found in a content file: which file, which object in it, which field, and what is wrong.</summary>
public sealed record ContentError(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var where = File;
        if (ObjectPath.Length > 0)
        {
            where += $": {ObjectPath}";
        }

        if (Field.Length > 0)
        {
            where += $": {Field}";
        }

        return $"{where}: {Message}";
    }
}
