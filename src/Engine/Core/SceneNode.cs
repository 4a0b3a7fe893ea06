/*
 * Ties scene objects into a tree and derives world placement and active state from each node's
 * local values and its parent's. Local setters pass through MarkWorldDirty, which bumps version
 * counters up the ancestors and marks cached matrices stale down the subtree; world getters call
 * EnsureWorld, which rebuilds from the parent first. World setters convert to local values and
 * take the same path. Active state is instead pushed down at once by RefreshActiveInHierarchy. The
 * scene is told about root, tag and component changes, and the Find and GetComponent methods
 * search the tree directly.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// One object of the scene: hierarchy, transform and components.
/// World transforms are cached and rebuilt lazily when a local value or an ancestor changes.
/// </summary>
public sealed class SceneNode
{
    /// <summary>
    /// Shared by all scenes, hence the interlocked increment. Increment returns the new value, so
    /// the first node gets 2.
    /// </summary>
    private static int s_nextInstanceId = 1;

    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private SceneNode? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// Caches _activeSelf combined with the parent's own cached flag. Anything that changes either
    /// input has to call RefreshActiveInHierarchy.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = DefaultTag;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// A clean node has clean ancestors, because EnsureWorld refreshes the parent first. So
    /// everything below a dirty node is dirty too, and MarkWorldDirtyDown relies on that to stop
    /// early.
    /// </summary>
    private bool _worldDirty = true;
    /// <summary>
    /// Separate from _worldDirty so that the matrix inversion is paid for only when WorldToLocal is
    /// read.
    /// </summary>
    private bool _inverseDirty = true;

    internal bool DestroyQueued;

    internal SceneNode(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
        _activeInHierarchy = true;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    /// <summary>Unique per node for the whole process.</summary>
    public int InstanceId { get; }

    public int Layer { get; set; }

    /// <summary>The tag a node has until one is given.</summary>
    public const string DefaultTag = "Untagged";

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }

            string previous = _tag;
            // Stored before the scene is notified, so code running from OnTagChanged already reads
            // the new tag. On a dead node the text changes but the scene is not told.
            _tag = value;
            if (IsAlive)
            {
                Scene.OnTagChanged(this, previous, value);
            }
        }
    }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Bumped whenever this node or an ancestor moves; renderers and colliders cache against it.</summary>
    public int TransformVersion { get; private set; }

    /// <summary>
    /// Changes whenever anything a view of this subtree depends on may have changed: a placement (this node's, an
    /// ancestor's or a descendant's), the children, active state or the components under it. Lets the window keep what
    /// it learnt about a still subtree instead of walking it every frame.
    /// </summary>
    public int SubtreeVersion { get; private set; }

    /// <summary>Moves whenever a component is added here, removed or destroyed: what a lookup of one found still holds until then.</summary>
    internal int ComponentsVersion { get; set; }

    /// <summary>Opaque data the window keeps for this node's children.</summary>
    public object? RendererData { get; set; }

    public SceneNode? Parent => _parent;

    /// <summary>
    /// The live list behind a read-only interface, not a snapshot. Reparenting or destroying a
    /// child during a foreach over it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<SceneNode> Children => _children;

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    public SceneNode Root
    {
        get
        {
            SceneNode n = this;
            while (n._parent is not null)
            {
                n = n._parent;
            }

            return n;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// The IsAlive test matters because SetParent can recompute the cached flag on a node that is
    /// already dead.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive)
        {
            return;
        }

        // Has to be set before the refresh, which reads it. Under an inactive parent only this
        // wish is recorded; it takes effect when the parent becomes active.
        _activeSelf = value;
        MarkSubtreeChanged();
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (_parent is null || _parent._activeInHierarchy);
        // Descendants depend on this node only through the cached flag, so if it did not move
        // nothing below can change. For example, deactivating a child of an inactive parent stops
        // here.
        if (now == _activeInHierarchy)
        {
            return;
        }

        // Written before components and children are visited, since each child computes its own
        // state from this field.
        _activeInHierarchy = now;
        // Indexing re-reads Count on each pass, so a component added during the loop is visited,
        // where foreach would throw.
        for (int i = 0; i < _components.Count; i++)
        {
            Scene.RefreshEnabledState(_components[i]);
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActiveInHierarchy();
        }
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Moves this node under <paramref name="parent"/> (null: scene root), optionally keeping its world placement.</summary>
    public void SetParent(SceneNode? parent, bool worldPositionStays = true)
    {
        // Asking for the current parent keeps the sibling position too; a real move puts the node
        // last among its new siblings when it gets a parent.
        if (parent == _parent)
        {
            return;
        }

        // A cycle would make the upward walks in Root, IsDescendantOf and MarkSubtreeChanged
        // endless. IsDescendantOf does not count the node itself, so that case is tested
        // separately.
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays)
        {
            // World values have to be read while the old parent is still linked, because the
            // getters compute through _parent.
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }

        if (_parent is not null)
        {
            // Bumps the old ancestors while they can still be reached. The new ones are bumped by
            // MarkWorldDirty once _parent has changed.
            _parent.MarkSubtreeChanged();
            _parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            Scene.AddRoot(this);
        }

        // Needed even when the placement is restored below: the cached matrix belongs to the old
        // parent, and the setters return early if the local values happen to come out the same.
        MarkWorldDirty();
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a world scale of 6 under a parent scale
            // of 2 gives a local 3. Rotation is not considered, as in LossyScale.
            LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }

        // Comes last so that components whose enabled state changes see the final parent and
        // placement.
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Compares bits rather than values. A NaN equals an identical NaN, so setting it again does
    /// not dirty the subtree each time, while 0 and -0 count as different.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// A quaternion and its negation describe the same rotation but differ here, so swapping one
    /// for the other counts as a change.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) =>
        Same(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>
    /// A divisor within 1e-12 of zero leaves the value as it is: 6 / 2 gives 3, but 6 / 0 gives 6
    /// instead of infinity.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        List<SceneNode> list = _parent?._children ?? Scene.MutableRoots;
        list.Remove(this);
        // The index counts positions after the removal. In [A, B, C], moving A to 2 leaves [B, C]
        // and then gives [B, C, A]. Values out of range go to the nearest end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent?.MarkSubtreeChanged();
    }

    public int GetSiblingIndex() => (_parent?._children ?? Scene.MutableRoots).IndexOf(this);

    public bool IsDescendantOf(SceneNode ancestor)
    {
        for (SceneNode? n = _parent; n is not null; n = n._parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Direct child by name, or null.</summary>
    public SceneNode? FindChild(string name)
    {
        foreach (SceneNode c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Descendant by name, depth-first in child order, or null.</summary>
    public SceneNode? FindDescendant(string name)
    {
        foreach (SceneNode c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }

            // Searches the whole subtree of one child before looking at the next, so a deep match
            // under the first child wins over a direct child later in the list.
            SceneNode? d = c.FindDescendant(name);
            if (d is not null)
            {
                return d;
            }
        }

        return null;
    }

    public SceneNode CreateChild(string name) => Scene.CreateNode(name, this);

    /// <summary>
    /// Unlinks only this node; its own children stay attached to it. World caches are not marked
    /// dirty, so a placement already computed still reads as it did before the detach.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent.MarkSubtreeChanged();
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void MarkDead()
    {
        if (IsAlive)
        {
            // A null new tag reports that the node is leaving its tag. The IsAlive test keeps a
            // second call from reporting it again.
            Scene.OnTagChanged(this, _tag, null);
        }

        IsAlive = false;
        _activeInHierarchy = false;
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed node '{Name}'.");
        }

        // A component belongs to at most one node, so an instance that already has a Node is
        // refused, even if that node is this one.
        if (component.Node is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Node.Name}'.");
        }

        // The owner, the list and both versions are updated before the scene is told, so code run
        // from OnComponentAdded can already find the component and no cached lookup looks current.
        component.Node = this;
        _components.Add(component);
        ComponentsVersion++;
        MarkSubtreeChanged();
        Scene.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
        MarkSubtreeChanged();
    }

    /// <summary>Moves <see cref="SubtreeVersion"/> on this node and every ancestor.</summary>
    public void MarkSubtreeChanged()
    {
        // Climbs to the root without stopping early, so the cost grows with depth. Readers should
        // only test whether the number differs from the one they remembered.
        for (SceneNode? n = this; n is not null; n = n._parent)
        {
            n.SubtreeVersion++;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            // A destroyed component can still be in the list, so it is skipped here. T may be an
            // interface, and the earliest added match wins.
            if (!c.Destroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null although its type does not say so; check the returned
        // bool first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets GetComponentsInChildren gather a whole subtree
    /// into one list. A caller reusing a list clears it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].Destroyed && _components[i] is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First T on this node or its descendants, depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node hides its whole subtree. Nothing is lost by that, as a child cannot be
        // active under an inactive parent.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            T? found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every T on this node and its descendants in hierarchy order (depth-first, pre-order).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First T on this node or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneNode? n = this; n is not null; n = n._parent)
        {
            // Active state is not considered on the way up, unlike the searches through children.
            T? c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Setting the same placement again (scripts often do, every frame) changes nothing downstream.
            if (Same(value, _localPosition))
            {
                return;
            }

            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before comparing, so a scaled copy of the current rotation is no change:
            // (0, 0, 0, 2) on an identity node becomes (0, 0, 0, 1) and returns early.
            Quaternion q = Quaternion.Normalize(value);
            if (Same(q, _localRotation))
            {
                return;
            }

            _localRotation = q;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            // Setting the same placement again (scripts often do, every frame) changes nothing downstream.
            if (Same(value, _localScale))
            {
                return;
            }

            _localScale = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are not stored but converted from the quaternion on each read, so they may come
        // back as a different triple for the same rotation.
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Has to run before the flag is tested, because a rebuild of the world matrix is what
            // marks the inverse stale.
            EnsureWorld();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        // Stored as a local value, so the node keeps following its parent. Under an unrotated
        // parent at x = 10 with scale 2, world x = 14 becomes local x = 2.
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        // Solves parent * local = world for local, the inverse of the product EnsureWorld forms.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (SceneNode? n = _parent; n is not null; n = n._parent)
            {
                // Multiplies scales per axis up the ancestors, ignoring rotation between them: 2
                // under 3 gives 6. It is not cached, so each read walks to the root.
                s *= n._localScale;
            }

            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Points take scale, rotation and translation, whereas TransformDirection only rotates and so
    /// keeps the length.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        // Neither setter refreshes this node's own world cache, so if the position changed, the
        // second dirty mark stops here instead of walking the subtree again.
        Rotation = rotation;
    }

    /// <summary>Rotates so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 d = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (d.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(d, up ?? Vector3.UnitY);
        }
    }

    /// <summary>Rotates by <paramref name="degrees"/> about a local axis (composed after the current rotation).</summary>
    public void RotateLocal(Vector3 localAxis, float degrees) =>
        LocalRotation = _localRotation * MathX.AngleAxis(degrees, localAxis);

    private void MarkWorldDirty()
    {
        // Starts at the parent because MarkWorldDirtyDown already bumps this node's
        // SubtreeVersion.
        _parent?.MarkSubtreeChanged();
        MarkWorldDirtyDown();
    }

    private void MarkWorldDirtyDown()
    {
        SubtreeVersion++;
        // Descendants are already dirty and were bumped when that happened, so only this node's
        // counters move. Code caching against a descendant's TransformVersion should therefore
        // also read its world transform, which clears the flag and lets the next move reach it.
        if (_worldDirty)
        {
            TransformVersion++;
            return;
        }

        _worldDirty = true;
        _inverseDirty = true;
        TransformVersion++;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirtyDown();
        }
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then rotation, then translation. Another order would scale or rotate the offset itself.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // The parent's getter refreshes the parent first, and so on up to the nearest clean
            // ancestor or the root.
            _localToWorld = local * _parent.LocalToWorld;
            // Kept apart from the matrix, which also holds scale. For quaternions the right
            // operand applies first, hence the order opposite to the matrices; normalizing stops
            // rounding errors from building up along deep chains.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _worldDirty = false;
        _inverseDirty = true;
    }

    public override string ToString() => Name;
}
