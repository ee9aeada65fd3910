namespace Piggyback.Engine.Scenes;

/// <summary>
/// A scene-object hierarchy kept out of the live scene, described by the code that builds it.
/// <see cref="Scene.Clone(Template)"/> builds a fresh copy, inactive, for the caller to
/// initialise and then activate.
/// </summary>
public class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject root) => build(root);
}

/// <summary>A template whose root carries a <typeparamref name="T"/>, the component callers work with.</summary>
public sealed class Template<T>(string name, Action<GameObject> build) : Template(name, build) where T : Component;
