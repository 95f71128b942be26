namespace HushHouse.Engine.Content;

/// <summary>An object template: a prototype tree that is never live itself; <see cref="World.Copy(Template, Transform?)"/> makes live copies.</summary>
public sealed class Template : Resource
{
    internal Template(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    /// <summary>The first component of type <typeparamref name="T"/> on the template's root, or null.</summary>
    public T? Get<T>() where T : class => Root.Get<T>();
}
