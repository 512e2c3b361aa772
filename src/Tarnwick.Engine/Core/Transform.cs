/*
 * Holds a node's local placement and its links to parent and children, and derives world values
 * from them. Each local setter calls Touch, which raises Version here and in all descendants;
 * LocalToWorld recomputes its cached matrix and depth when that number differs from the one it was
 * stored with. World setters convert the value into the parent's space and go through the local
 * ones. SetParent also keeps the world's root list, the hierarchy epoch and Lifecycle in step with
 * the tree.
 */
using System.Numerics;

namespace Tarnwick.Engine;

/// <summary>Position, rotation (degrees about Z) and scale relative to the parent.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    float localRotation;
    // The world matrix and depth as of worldVersion: a draw reads them for every shape every frame,
    // and most shapes do not move between two frames.
    Matrix3x2 localToWorld;
    float worldZ;
    /// <summary>
    /// Starts unequal to Version, which is 0, so the first read computes the matrix.
    /// </summary>
    int worldVersion = -1;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform or an ancestor's, so physics can see moves.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    /// <summary>Rotation about Z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; Touch(); } }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            // Must be read before worldZ, because this getter is what refreshes it.
            var m = LocalToWorld;
            return new Vector3(m.M31, m.M32, worldZ);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.LocalToWorld, out var inv);
            // Undoes the parent's placement: under an unrotated parent at (10, 0) with scale 2, a
            // world target of (14, 0) gives local (2, 0). Depth is only offset, never scaled.
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - Parent.Position.Z);
        }
    }

    public float Rotation
    {
        // A plain sum that is not wrapped: 300 under a parent at 100 reads 400.
        get => Parent == null ? localRotation : localRotation + Parent.Rotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            return Parent == null ? s : s * Parent.LossyScale;
        }
    }

    /// <summary>
    /// Vectors multiply from the left, so scale applies first, then rotation, then translation.
    /// With scale 2, rotation 90 and position (5, 0), the point (1, 0) goes to (2, 0), (0, 2) and
    /// then (5, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldVersion != Version)
            {
                // Version also moves when an ancestor changes, so a cached matrix is never stale.
                if (Parent == null) (localToWorld, worldZ) = (LocalMatrix, localPosition.Z);
                else (localToWorld, worldZ) = (LocalMatrix * Parent.LocalToWorld, localPosition.Z + Parent.Position.Z);
                worldVersion = Version;
            }
            return localToWorld;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? GameObject.World.RootIndex(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent == null) { GameObject.World.MoveRootLast(GameObject); return; }
        Parent.children.Remove(this);
        Parent.children.Add(this);
        Touch();
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting to itself is refused as well as
        // to a descendant. A loop would make the recursive walks endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        var world = GameObject.World;
        var wasActive = GameObject.ActiveInHierarchy;
        // World position and rotation are taken while the old parent still applies. Scale is not
        // preserved: LocalScale stays, so the world scale may change.
        var pos = Position;
        var rot = Rotation;
        if (Parent != null) Parent.children.Remove(this);
        else world.RemoveRoot(GameObject);
        Parent = parent;
        // Has to follow the new Parent and precede the activity check below, or that check would
        // return the state cached under the old parent.
        world.HierarchyChanged();
        if (parent != null) parent.children.Add(this);
        else world.AddRoot(GameObject);
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        // Needed when the local values were kept, as nothing else would invalidate the matrix
        // computed under the old parent.
        Touch();
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) world.Lifecycle.HierarchyActivationChanged(GameObject, isActive);
    }

    /// <summary>
    /// Used on destruction: unlike SetParent it neither adds the object to the roots nor calls
    /// Lifecycle, so the object ends up in no list of the tree.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        GameObject.World.HierarchyChanged();
        Touch();
    }

    void Touch()
    {
        Version++;
        // Children compare only their own Version, so they must be bumped too; moving a node costs
        // a walk over its subtree.
        foreach (var c in children) c.Touch();
    }

    /// <summary>
    /// Looks at direct children only, whereas GameObject.FindChild searches the whole subtree.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }
}
