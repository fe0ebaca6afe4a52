/*
 * Stores a pose relative to the parent and derives world values on demand by recursing up the
 * parent chain, so nothing is cached and moving a parent needs no update of its children. World
 * setters convert to local space and go through the local setters, which raise OnChanged for
 * subclasses. Hierarchy edits must keep three things in step: the _parent field, the parent's
 * _children list, and the GameObject's scene membership. SetParent does all of this and reports
 * activation changes; the internal methods near the end change only part of it.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public class Transform : Component
{
    /// <summary>
    /// List order is sibling order, which child searches and the sibling index methods rely on.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            OnChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalising keeps the stored rotation at unit length, so repeated Rotate calls do
            // not let rounding build up into a distortion.
            _localRotation = Quaternion.Normalize(value);
            OnChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            OnChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost factor applies first: scale, then
    /// rotation, then translation. The same rule puts the parent's matrix on the right in
    /// LocalToWorldMatrix.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;

    /// <summary>
    /// A zero scale on any axis, here or in an ancestor, makes the matrix impossible to invert;
    /// identity is returned then, and world points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// With an unrotated parent at (10, 0, 0) scaled by 2, a local position of (1, 0, 0) reads as
    /// (12, 0, 0), and setting that world value stores (1, 0, 0) again.
    /// </summary>
    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorldMatrix);
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        // Cancels the parent's world rotation from the left, the reverse of the product in the
        // getter.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Uses rotation only, so unlike TransformPoint the result ignores position and scale and keeps
    /// its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The delta is along the parent's axes, or the world's for a root; this transform's own
    /// rotation does not steer it.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes as they now stand.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // A target at this position gives no direction, so the rotation is left as it is.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public Transform GetChild(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _children.Count);
        return _children[index];
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Each name is looked up among the direct children of the previous match, so "Arm/Hand"
        // finds Hand only under the first child called Arm. With duplicate names the later ones
        // are not tried, and an empty path looks for a child with an empty name.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Roots are ordered by their scene instead of a parent list; a root without a scene reports 0.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        // The limit is taken after removal, so it is the last valid slot. Moving A to 2 in A, B, C
        // leaves B, C and inserts at 2, giving B, C, A; int.MaxValue ends up at the same place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnHierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A transform counts as a child of itself, which is how SetParent also refuses to parent an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new ArgumentException("A transform cannot become a child of its own descendant.", nameof(parent));
        }

        // World pose and activity have to be read while the old parent is still linked, because
        // they are computed through it.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        // The root entry is dropped before _parent changes, since DetachFromScene acts only while
        // the parent is null.
        GameObject.DetachFromScene();
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent is null)
        {
            if (GameObject.IsTemplate)
            {
                GameObject.AdoptScene(null, true);
            }
            else
            {
                // The object becomes a root of the scene it already belongs to; the creation scene
                // is used only if it has none.
                GameObject.AttachToScene(GameObject.LastScene ?? SceneManagement.SceneManager.CreationScene());
            }
        }
        else
        {
            parent._children.Add(this);
            // The whole subtree takes the parent's scene and template state, so an object put
            // under a template becomes one itself.
            GameObject.AdoptScene(parent.GameObject.Scene, parent.GameObject.IsTemplate);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            // Divides out the new parent's scale per axis: a world scale of 6 under a parent of 2
            // stores 3. A zero parent axis would divide by zero, so the world value is stored
            // directly.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        // Raised even when the local values were kept, because the world pose may have changed
        // with the parent.
        OnChanged();
        OnHierarchyOrderChanged();
        // Runs last so that activity is compared with the parent and scene already in place.
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>Moves parent and children over from the transform this one replaces.</summary>
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            // Reusing the old index keeps the sibling order. Only the parent's list needs this,
            // since a scene's roots are GameObjects and not transforms.
            var i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }

        foreach (var c in old._children)
        {
            c._parent = this;
            _children.Add(c);
        }

        // The old transform is emptied so that it no longer points into the hierarchy. No change
        // hooks are raised during the swap.
        old._children.Clear();
        old._parent = null;
    }

    /// <summary>
    /// Writes the fields directly so that OnChanged fires once, not three times.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        OnChanged();
    }

    /// <summary>
    /// Links both sides but does not remove this transform from an earlier parent, update its scene
    /// or report activation, so it suits only a transform without a parent whose caller handles the
    /// rest.
    /// </summary>
    internal void SetParentSilently(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
    }

    /// <summary>
    /// Undoes one side of the link; ClearParentInternal undoes the other, and both are needed to
    /// separate a pair fully.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void ClearParentInternal() => _parent = null;

    /// <summary>Hook for layout-aware transforms.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>Hook for transforms whose draw order follows the hierarchy.</summary>
    protected virtual void OnHierarchyOrderChanged()
    {
    }
}
