namespace Piggyback.Engine.Scenes;

/// <summary>A named object of a scene: an active flag, components and one <see cref="Node"/>.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
        transform = new Node(this);
        CreationIndex = scene.TakeCreationIndex();
    }

    /// <summary>
    /// The object's place in the order its scene created objects: the same run creates them in the
    /// same order, so whatever is keyed by it looks the same from run to run.
    /// </summary>
    public int CreationIndex { get; }

    public string name { get; set; }

    public Scene Scene { get; }

    public Node transform { get; }

    /// <summary>The object's own flag; it is active in the hierarchy only if every ancestor is active too.</summary>
    public bool activeSelf { get; private set; } = true;

    public bool activeInHierarchy
    {
        get
        {
            for (var node = transform; node != null; node = node.parent)
            {
                if (!node.gameObject.activeSelf)
                    return false;
            }

            return true;
        }
    }

    /// <summary>Destroy was requested; the object goes away at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The object has been removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
                return match;
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or, failing that, its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = transform; node != null; node = node.parent)
        {
            var found = node.gameObject.GetComponent<T>();
            if (found != null)
                return found;
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        Scene.Physics?.OnHierarchyChanged(this);
        if (active)
            Scene.OnActivated(this);
    }

    public override string ToString() => name;
}
