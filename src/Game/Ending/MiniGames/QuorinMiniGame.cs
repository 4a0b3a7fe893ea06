using System.Globalization;
using System.Numerics;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Ending.MiniGames;

/// <summary>
/// The battery mini-game. Collected batteries line up on a grid of placement points beside its road, under a text
/// that counts them; when the runner enters the road, each goes into a gun slot where it is at least as strong as
/// what the gun holds, with a jump into place.
/// </summary>
public sealed class QuorinMiniGame : MiniGameBase
{
    public const int GridColumns = 4;
    public const float GridMoveDuration = 0.5f;
    /// <summary>Height of a battery's arc into the gun, in world units, whichever way the gun's slots are turned.</summary>
    public const float PlacementJumpHeight = 2.5f;
    public const float PlacementDuration = 0.8f;

    /// <summary>Seconds between one battery's jump and the next, so each flight is seen on its own.</summary>
    public const float PlacementStagger = 0.3f;
    public const string SingularInfoFormat = "{0} Battery";
    public const string PluralInfoFormat = "{0} Batteries";

    public SceneNode? itemPlacementCenterPoint;
    public ObjectTemplate? itemPlacementPointPrefab;
    public int maxItemToDisplay = 8;
    public bool sortCollectedItems = true;
    public TextMesh? swapInfoText;

    private readonly List<QuorinMiniGameItem> _collectedItems = new();
    private readonly List<Sequence> _activeSequences = new();
    private readonly List<string> _infoTexts = new();
    private readonly StateMachine<Phase> _flow = new(nameof(QuorinMiniGame));
    private SceneNode[] _itemPlacementPoints = [];
    private MainPlayerController? _mainPlayerController;
    private Action? _placeBatteries;
    private Action? _onPlacementDone;

    /// <summary>The stages of one mini-game, in the order a run meets them.</summary>
    public enum Phase
    {
        /// <summary>The runner is on the roads before it; arriving batteries line up on the grid.</summary>
        Feeding,

        /// <summary>The runner has arrived; the gun is asked for the moment it may change batteries.</summary>
        WaitingForGun,

        /// <summary>Batteries are jumping into the gun.</summary>
        Placing,

        /// <summary>Every jump has landed.</summary>
        Placed,

        /// <summary>The runner has left the game area.</summary>
        Closed,
    }

    public Phase CurrentPhase => _flow.CurrentState;

    public IReadOnlyList<QuorinMiniGameItem> CollectedItems => _collectedItems;

    public IReadOnlyList<SceneNode> ItemPlacementPoints => _itemPlacementPoints;

    public int ActiveSequenceCount => _activeSequences.Count;

    /// <summary>How many batteries went into the gun.</summary>
    public int PlacedCount { get; private set; }

    private MainPlayerController? MainPlayerController =>
        _mainPlayerController.Exists() ? _mainPlayerController : _mainPlayerController = Scene.GetSingleton<GameManager>()?.gameplayController?.MainPlayerController;

    /// <summary>Ends every running placement jump at once, completed.</summary>
    public void KillReplaceTweens()
    {
        for (int i = _activeSequences.Count - 1; i >= 0; i--)
        {
            _activeSequences[i].Kill(true);
        }

        _activeSequences.Clear();
    }

    /// <summary>Where grid point <paramref name="index"/> sits: rows of four centred on the centre point, each row one spacing further on.</summary>
    public Vector3 GridPosition(int index)
    {
        SceneNode centre = itemPlacementCenterPoint ?? Node;
        float s = GameConfigs.Instance.MiniGameItemSpacing;
        float x = s * ((index % GridColumns) - ((GridColumns - 1) * 0.5f));
        float z = s * (index / GridColumns);
        return centre.Position + (centre.Right * x) + (centre.Forward * z);
    }

    protected override void OnInitialize()
    {
        _collectedItems.Clear();

        // Room for a full grid and its texts up front, so batteries arriving during the run allocate nothing.
        _collectedItems.Capacity = Math.Max(_collectedItems.Capacity, maxItemToDisplay * 2);
        InfoText(maxItemToDisplay * 2);
        _placeBatteries ??= GunReady;
        _onPlacementDone ??= DropFinishedSequences;
        _flow.Register(Phase.Feeding, nameof(Phase.Feeding))
            .Register(Phase.WaitingForGun, nameof(Phase.WaitingForGun), EnterWaitingForGun)
            .Register(Phase.Placing, nameof(Phase.Placing), EnterPlacing, UpdatePlacing)
            .Register(Phase.Placed, nameof(Phase.Placed), EnterPlaced)
            .Register(Phase.Closed, nameof(Phase.Closed), EnterClosed);
        CreatePlacementPoints();
        _mainPlayerController = Scene.GetSingleton<GameManager>()?.gameplayController?.MainPlayerController;
        _flow.ChangeState(Phase.Feeding);
        UpdateInfoText();
    }

    protected override void Update() => _flow.Update(Scene.Time.DeltaTime);

    protected override void OnActiveStateChanged(bool isActive, MainPlayerController? mainPlayerController)
    {
        if (isActive)
        {
            _mainPlayerController = mainPlayerController;
            _flow.ChangeState(Phase.WaitingForGun);
        }
        else if (_flow.HasState && _flow.CurrentState != Phase.Feeding)
        {
            _flow.ChangeState(Phase.Closed);
        }
    }

    protected override void OnItemCollected(MiniGameItemBase miniGameItem)
    {
        if (miniGameItem is not QuorinMiniGameItem item)
        {
            return;
        }

        item.SetEnableState(false);
        item.Battery?.Initialize(item);
        _collectedItems.Add(item);
        int point = _collectedItems.Count - 1;
        Quaternion rotation = (itemPlacementCenterPoint ?? Node).Rotation;
        Vector3 target = point < _itemPlacementPoints.Length ? _itemPlacementPoints[point].Position : GridPosition(point);
        item.PlacementMove.Kill();
        item.PlacementMove = Scene.Tweens.CreateSequence()
            .Append(item.Node.MoveTo(target, GridMoveDuration))
            .Join(item.Node.RotateQuaternionTo(rotation, GridMoveDuration))
            .LinkTo(item.Node)
            .WithAutoKill(true);
        UpdateInfoText();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _activeSequences.Clear();
    }

    /// <summary>Ascending by level: each position takes the weakest of those after it.</summary>
    private void SortCollectedItems()
    {
        for (int i = 0; i < _collectedItems.Count; i++)
        {
            for (int j = i + 1; j < _collectedItems.Count; j++)
            {
                if (_collectedItems[j].CurrentLevel < _collectedItems[i].CurrentLevel)
                {
                    (_collectedItems[i], _collectedItems[j]) = (_collectedItems[j], _collectedItems[i]);
                }
            }
        }
    }

    private void CreatePlacementPoints()
    {
        if (itemPlacementPointPrefab is null)
        {
            _itemPlacementPoints = [];
            return;
        }

        _itemPlacementPoints = new SceneNode[Math.Max(maxItemToDisplay, 0)];
        for (int k = 0; k < _itemPlacementPoints.Length; k++)
        {
            SceneNode point = itemPlacementPointPrefab.Instantiate(Node);
            point.SetPositionAndRotation(GridPosition(k), Quaternion.Identity);
            _itemPlacementPoints[k] = point;
        }
    }

    private void EnterWaitingForGun()
    {
        GunDataVisual? gun = MainPlayerController?.ActiveGunVisual;
        if (!gun.Exists())
        {
            _flow.ChangeState(Phase.Placed);
            return;
        }

        gun.TryStartMiniGameSequence(_placeBatteries!);
    }

    // The gun may wait for a reload to end; by then the runner may have left.
    private void GunReady()
    {
        if (_flow.CurrentState == Phase.WaitingForGun)
        {
            _flow.ChangeState(Phase.Placing);
        }
    }

    private void EnterPlacing()
    {
        MainPlayerController? player = MainPlayerController;
        if (player?.ActiveGunVisual is { } gun && gun.IsAlive)
        {
            PlaceBatteries(player, gun);
        }

        if (_activeSequences.Count == 0)
        {
            _flow.ChangeState(Phase.Placed);
        }
    }

    private void UpdatePlacing(float deltaTime)
    {
        if (_activeSequences.Count == 0)
        {
            _flow.ChangeState(Phase.Placed);
        }
    }

    private void EnterPlaced() =>
        Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "Battery mini-game: {0} batteries delivered, {1} went into the gun",
            _collectedItems.Count, PlacedCount), this);

    private void EnterClosed() => _mainPlayerController = null;

    /// <summary>
    /// Puts the strongest collected batteries, weakest of them first, one per slot in slot order, where each is at least
    /// as strong as what the gun holds. (Taking the weakest ones, as a plain reading of the sorted list would, leaves the
    /// charged batteries on the grid whenever more were collected than the gun has slots.)
    /// </summary>
    internal void PlaceBatteries(MainPlayerController? player, GunDataVisual gun)
    {
        int slotCount = gun.SlotCount;
        int n = Math.Min(slotCount, _collectedItems.Count);
        if (sortCollectedItems)
        {
            SortCollectedItems();
        }

        int first = _collectedItems.Count - n;
        var used = new GunBatterySlot?[slotCount];
        int k = 0;
        for (int index = 0; index < n; index++)
        {
            GunBatterySlot? slot = gun.GetGunBatterySlotFromIndex(index);
            if (slot is null)
            {
                continue;
            }

            used[k++] = slot;
            Battery? oldBattery = slot.Battery;
            bool oldInUse = oldBattery?.BeingUsed ?? false;
            QuorinMiniGameItem item = _collectedItems[first + index];
            if (!CanTakePlace(gun, used, item) || item.Battery is not { } battery)
            {
                continue;
            }

            battery.SetProperties(true, true, oldInUse, slot);
            if (slot.TryPlaceBattery(player, battery, oldBattery))
            {
                item.PlacementMove.Kill();
                PlacedCount++;
                AnimatePlacement(battery.Node, gun, slot, oldInUse, PlacedCount - 1);
            }
        }
    }

    // The gun's weakest free slot must not be stronger than the incoming battery.
    private static bool CanTakePlace(GunDataVisual gun, GunBatterySlot?[] used, QuorinMiniGameItem item)
    {
        GunBatterySlot? lowest = gun.GetLowestLeveledBatterySlot(used);
        return lowest is not null && !(lowest.Battery is { } held && held.BatteryLevel > item.CurrentLevel);
    }

    private void AnimatePlacement(SceneNode battery, GunDataVisual gun, GunBatterySlot slot, bool inUse, int order)
    {
        Sequence jump = Scene.Tweens.CreateSequence().Pause().LinkTo(battery).WithAutoKill(true);
        var arc = new PlacementArc(battery, inUse && gun.batteryBed is not null ? gun.batteryBed : slot.Node);
        if (order > 0)
        {
            jump.AppendInterval(order * PlacementStagger);
        }

        // The battery waits on the grid and leaves it when its turn comes, so it is taken into the gun's space then.
        jump.Append(Scene.Tweens.To(arc, static a => a.Progress, static (a, t) => a.Apply(t), 1f, PlacementDuration).WithEase(Ease.Linear))
            .Join(battery.LocalRotateQuaternionTo(Quaternion.Identity, PlacementDuration))
            // It keeps its size most of the way, so the jump reads before it shrinks into its slot.
            .Join(battery.ScaleTo(Vector3.One, PlacementDuration).WithEase(Ease.InCubic))
            .OnComplete(_onPlacementDone);
        _activeSequences.Add(jump);
        jump.Play();
    }

    /// <summary>
    /// A battery's way into its slot: straight to the slot's origin in the slot's space (so it lands even while the
    /// runner moves and the holder turns), raised along the world's up axis (the slots' own up turns with the holder).
    /// It joins the slot on its first step, keeping its world placement; until then it stays where it stands.
    /// </summary>
    private sealed class PlacementArc(SceneNode battery, SceneNode holder)
    {
        private Vector3 _start;
        private bool _begun;

        public float Progress { get; private set; }

        public void Apply(float t)
        {
            Progress = t;
            if (!_begun)
            {
                if (!holder.IsAlive)
                {
                    return;
                }

                _begun = true;
                battery.SetParent(holder, true);
                AudioManager.PlaySound(SoundID.Reload, false);
                _start = battery.LocalPosition;
            }

            SceneNode? parent = battery.Parent;
            Vector3 up = Vector3.UnitY;
            if (parent is not null)
            {
                up = parent.InverseTransformDirection(Vector3.UnitY) / MathF.Max(parent.LossyScale.Y, 1e-4f);
            }

            battery.LocalPosition = Vector3.Lerp(_start, Vector3.Zero, t) + (up * (PlacementJumpHeight * 4f * t * (1f - t)));
        }
    }

    private void DropFinishedSequences() => _activeSequences.RemoveAll(static s => !s.IsActive || s.IsComplete);

    private void UpdateInfoText()
    {
        if (swapInfoText is null)
        {
            return;
        }

        int n = GameConfigs.Instance.ShowSwappableCountOnMiniGame ? CountSwappable() : _collectedItems.Count;
        swapInfoText.Text = InfoText(n);
    }

    /// <summary>How many batteries the placement would put into the player's gun now, placing nothing.</summary>
    private int CountSwappable()
    {
        GunDataVisual? gun = MainPlayerController?.ActiveGunVisual;
        if (!gun.Exists())
        {
            return 0;
        }

        SortCollectedItems();
        int slotCount = gun.SlotCount;
        int n = Math.Min(slotCount, _collectedItems.Count);
        int first = _collectedItems.Count - n;
        var used = new GunBatterySlot?[slotCount];
        int k = 0;
        int count = 0;
        for (int index = 0; index < n; index++)
        {
            GunBatterySlot? slot = gun.GetGunBatterySlotFromIndex(index);
            if (slot is null)
            {
                continue;
            }

            used[k++] = slot;
            QuorinMiniGameItem item = _collectedItems[first + index];
            if (CanTakePlace(gun, used, item) && item.Battery is { } battery && slot.CanPlaceBattery(slot.Battery, battery))
            {
                count++;
            }
        }

        return count;
    }

    private string InfoText(int n)
    {
        while (_infoTexts.Count <= n)
        {
            int c = _infoTexts.Count;
            _infoTexts.Add(string.Format(CultureInfo.InvariantCulture, c > 1 ? PluralInfoFormat : SingularInfoFormat, c));
        }

        return _infoTexts[n];
    }
}
