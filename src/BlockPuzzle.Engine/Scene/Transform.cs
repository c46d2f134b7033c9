using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Placement of a scene object relative to its parent: local position, scale and Euler angles
/// (degrees). World placement is derived on demand, so a moved parent carries its children.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale);
            if (LocalEulerAngles != Vector3.Zero)
            {
                const float toRadians = MathF.PI / 180f;
                m *= Matrix4x4.CreateRotationX(LocalEulerAngles.X * toRadians)
                     * Matrix4x4.CreateRotationY(LocalEulerAngles.Y * toRadians)
                     * Matrix4x4.CreateRotationZ(LocalEulerAngles.Z * toRadians);
            }
            m.Translation = LocalPosition;
            return m;
        }
    }

    public Matrix4x4 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The product of the scales up the chain (rotations ignored, as the game has none).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world;

    /// <summary>Re-parents and keeps the world position and scale, like a plain parent assignment.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
            return;
        var worldPosition = Position;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Owner.Scene.OnParentChanged(Owner, parent);
        if (!keepWorldPlacement)
            return;
        Position = worldPosition;
        if (parent != null)
        {
            var parentScale = parent.LossyScale;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        else
        {
            _localScale = worldScale;
        }
    }

    /// <summary>Moves this object to the end of its siblings, so it draws over them.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null)
        {
            Owner.Scene.MoveRootToEnd(this);
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;
}
