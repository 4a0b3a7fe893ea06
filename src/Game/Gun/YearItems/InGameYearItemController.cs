using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Gun.YearItems;

/// <summary>
/// One year tower. Hits go to its bottom block; when that block breaks the tower drops by one block along the
/// authored curve, and the block yields the years of its place in the tower.
/// </summary>
public sealed class InGameYearItemController : Component
{
    public const float DropDuration = 0.35f;

    public SceneNode? stackParent;
    public YearItemStackTemplate? stackPrefab;

    /// <summary>Kept for authoring; the tower's behaviour never reads it.</summary>
    public YearItemStackTemplate? topStackPrefab;

    /// <summary>The blocks, top first once set up: the bottom block is the last entry.</summary>
    public readonly List<InGameYearItemStack> stackItems = new();

    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;
    private BoxCollider? _collider;
    private Tween _breakTweener;
    private InGameYearItemStack? _droppingStack;
    private Vector3 _dropTarget;
    private CurveKey[]? _curveKeys;
    private AnimationCurve? _dropCurve;
    private readonly Action<InGameYearItemStack, SceneNode[]> _onStackBroken;
    private readonly Action _onDropComplete;

    public InGameYearItemController()
    {
        _onStackBroken = Stack_OnBroken;
        _onDropComplete = OnDropComplete;
    }

    /// <summary>A block broke: (years it yields before rounding, its fragments).</summary>
    public event Action<float, SceneNode[]>? OnYearStackBroken;

    public event Action<InGameYearItemController>? OnControllerBroken;

    public bool IsInitialized { get; private set; }

    public RunnerLevelObjectTransform RunnerLevelObjectTransform =>
        _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>()
            ?? throw new InvalidOperationException($"Year tower '{Node.Name}' needs a {nameof(Flow.RunnerLevelObjectTransform)}.");

    public BoxCollider BCollider => _collider ??= GetComponent<BoxCollider>()
        ?? throw new InvalidOperationException($"Year tower '{Node.Name}' needs a {nameof(BoxCollider)}.");

    public void Initialize()
    {
        SetupStacks();
        IsInitialized = true;
    }

    /// <summary>Gathers the blocks, gives each its health, years and colour by height, and listens for their breaks.</summary>
    public void SetupStacks()
    {
        GetChildStackObjects();
        ListenBreakEvents();
    }

    /// <summary>A projectile hit: the bottom block takes it.</summary>
    public void DamageStack(float damage)
    {
        if (stackItems.Count == 0)
        {
            return;
        }

        stackItems[^1].Damage(damage);
    }

    protected override void OnDestroy()
    {
        OnYearStackBroken = null;
        OnControllerBroken = null;
    }

    private void GetChildStackObjects()
    {
        stackItems.Clear();
        if (!stackParent.Exists())
        {
            return;
        }

        List<InGameYearItemStack> found = stackParent.GetComponentsInChildren<InGameYearItemStack>(true);
        for (int i = 0; i < found.Count; i++)
        {
            if (!stackItems.Contains(found[i]))
            {
                stackItems.Add(found[i]);
            }
        }

        // Lowest first, by local height.
        for (int i = 0; i < stackItems.Count; i++)
        {
            for (int j = i + 1; j < stackItems.Count; j++)
            {
                if (stackItems[i].Node.LocalPosition.Y > stackItems[j].Node.LocalPosition.Y)
                {
                    (stackItems[i], stackItems[j]) = (stackItems[j], stackItems[i]);
                }
            }
        }

        GameConfigs? configs = GameConfigs.TryGetInstance();
        if (configs is not null)
        {
            for (int i = stackItems.Count - 1; i >= 0; i--)
            {
                InGameYearItemStack stack = stackItems[i];
                stack.Initialize(GenericUtilities.GetContinousData(configs.YearStackHealthPerIndex, i), i);
                stack.SetStackColor(GenericUtilities.GetContinuesData(configs.YearItemStackColorArray, i));
                stack.SetYearLabel(YearMath.RoundYears(GenericUtilities.GetContinousData(configs.ItemYearEffectorValues, i)));
            }
        }

        stackItems.Reverse();
    }

    private void ListenBreakEvents()
    {
        for (int i = 0; i < stackItems.Count; i++)
        {
            stackItems[i].OnBroken -= _onStackBroken;
            stackItems[i].OnBroken += _onStackBroken;
        }
    }

    private void Stack_OnBroken(InGameYearItemStack stack, SceneNode[] pieces)
    {
        if (!stackItems.Contains(stack))
        {
            return;
        }

        if (_breakTweener.IsActive)
        {
            // Finishes the previous drop now, which also removes its block.
            _breakTweener.Kill(true);
        }

        stack.OnBroken -= _onStackBroken;
        stackItems.RemoveAt(stackItems.Count - 1);

        float[] effectors = GameConfigs.TryGetInstance()?.ItemYearEffectorValues ?? [];
        OnYearStackBroken?.Invoke(GenericUtilities.GetContinousData(effectors, stack.ItemIndex), pieces);

        if (stackParent.Exists())
        {
            float drop = stackPrefab?.RendererHeight ?? 0f;
            _dropTarget = stackParent.LocalPosition - new Vector3(0f, drop, 0f);
            _droppingStack = stack;
            _breakTweener = stackParent.LocalMoveTo(_dropTarget, DropDuration).OnComplete(_onDropComplete);
            if (DropCurve() is { } curve)
            {
                _breakTweener.WithEase(curve);
            }
        }
        else
        {
            stack.Kill();
        }

        if (stackItems.Count == 0)
        {
            BCollider.Enabled = false;
            OnControllerBroken?.Invoke(this);
        }
    }

    private void OnDropComplete()
    {
        InGameYearItemStack? stack = _droppingStack;
        _droppingStack = null;
        if (stack.Exists())
        {
            stack.Node.LocalPosition = _dropTarget;
            stack.Kill();
        }
    }

    /// <summary>The authored drop curve, rebuilt only when the configuration's keys are replaced.</summary>
    private AnimationCurve? DropCurve()
    {
        CurveKey[]? keys = GameConfigs.TryGetInstance()?.yearItemFallDownEase;
        if (keys is null || keys.Length == 0)
        {
            return null;
        }

        if (!ReferenceEquals(keys, _curveKeys))
        {
            _curveKeys = keys;
            _dropCurve = new AnimationCurve(keys);
        }

        return _dropCurve;
    }
}
