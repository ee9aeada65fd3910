using System.Numerics;

namespace Piggyback.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, local to its parent, with ordered
/// children. y is up; forward is +z, so a heading of θ degrees about y faces (sin θ, 0, cos θ).
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Node(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Node? parent { get; private set; }

    public int childCount => _children.Count;

    /// <summary>
    /// A scene-wide stamp taken anew whenever this node's local transform or parent changes: a node
    /// or any of its ancestors changed since stamp s exactly when one of them carries a version above
    /// s. Physics bodies follow teleports this way, and the renderer keeps the world matrices of
    /// meshes that did not move.
    /// </summary>
    public long Version { get; private set; }

    /// <summary>
    /// How many bodies on this node the physics world has simulated (it never counts down): while
    /// any, a change here is reported to it.
    /// </summary>
    internal int BodiesCarried { get; set; }

    /// <summary>Set by the physics world on the ancestors of nodes that carry bodies: a change here is reported to it.</summary>
    internal bool AboveBody { get; set; }

    public Node GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent == null ? _localRotation : parent.rotation * _localRotation;
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any shear that rotated non-uniform parents would add.</summary>
    public Vector3 lossyScale => parent == null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent == null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var world = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return parent == null ? world : parent.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = parent == null ? world : parent.InverseTransformPoint(world);
        return Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation)) / _localScale;
    }

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (or to the scene root when null), last
    /// among its children. With <paramref name="keepWorldTransform"/> the world position,
    /// rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Node? newParent, bool keepWorldTransform = true)
    {
        for (var ancestor = newParent; ancestor != null; ancestor = ancestor.parent)
        {
            if (ancestor == this)
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a descendant of itself.");
        }

        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        Changed();
        gameObject.Scene.Physics?.OnHierarchyChanged(gameObject);

        if (!keepWorldTransform)
            return;
        position = worldPosition;
        rotation = worldRotation;
        var parentScale = newParent?.lossyScale ?? Vector3.One;
        localScale = worldScale / parentScale;
    }

    /// <summary>Turns the node so that forward points at <paramref name="target"/>, keeping world up up.</summary>
    public void LookAt(Vector3 target)
    {
        var look = target - position;
        if (look.LengthSquared() < 1e-12f)
            return;
        rotation = LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
            right = Vector3.Cross(Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private void Changed()
    {
        var scene = gameObject.Scene;
        Version = scene.NextNodeVersion();
        // Bodies follow their nodes: the world hears of the few nodes that have bodies on or below them.
        if (BodiesCarried > 0 || AboveBody)
            scene.Physics?.OnBodyNodeChanged(this);
    }

    internal void DetachFromParent()
    {
        parent?._children.Remove(this);
        parent = null;
    }
}
