/*
 * Turns a sound identifier into a haptic and a playing source. Initialize fills the lookup table
 * and creates the pool, and has to run before Play, which finds no entry in an empty table. Play
 * then passes through the haptic, the sound switch and volume, and the repeat interval before it
 * takes a source from the pool. Sources are built under this node, which is where Stop searches
 * for them. The time of the last play is kept on the configuration entry itself.
 */
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Feedback;

/// <summary>Plays sounds by identifier on pooled sources; owns the persisted sound switch and volume.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public AudioConfigs audioConfigs = new();

    /// <summary>Builds one audio source under the given parent.</summary>
    public Func<SceneNode, AudioSourceManager> audioSourceManagerPrefab = AudioSourceManager.Instantiate;

    /// <summary>
    /// The source of the latest play. Stop does not reset it, so it may already have been released.
    /// </summary>
    public AudioSourceManager? currentAudioSourceManager;
    /// <summary>
    /// This and the two capacities are read only when a pool is created; later changes wait for the
    /// next Initialize.
    /// </summary>
    public bool collectionCheck = true;
    public int defaultCapacity = 10;
    public int maxCapacity = 20;

    private readonly Dictionary<SoundID, AudioClipData> _idAssetPairs = new();
    /// <summary>
    /// Reused by Stop to avoid a new list per call, and emptied afterwards so it holds no sources.
    /// </summary>
    private readonly List<AudioSourceManager> _sourceScratch = new();
    private ObjectPool<AudioSourceManager>? _pool;

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigApplied { get; private set; }

    public IReadOnlyDictionary<SoundID, AudioClipData> idAssetPairs => _idAssetPairs;

    /// <summary>Persisted; on exactly when the stored integer is 1 (the default).</summary>
    public bool IsSoundEnabled
    {
        get => Scene.Preferences.GetBool(PlayerPrefKeys.IsSoundEnabled, true);
        set => Scene.Preferences.SetBool(PlayerPrefKeys.IsSoundEnabled, value);
    }

    /// <summary>Persisted loudness of every sound, 0 (nothing plays) to 1 (the default); a stored value outside is brought inside.</summary>
    public float Volume
    {
        get
        {
            float v = Scene.Preferences.GetFloat(PlayerPrefKeys.SoundVolume, 1f);
            // A stored 1.7 reads as 1 and -0.2 as 0, while NaN or infinity falls back to full
            // volume.
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }

        set => Scene.Preferences.SetFloat(PlayerPrefKeys.SoundVolume, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }

    public static void PlaySound(SoundID soundID, bool dominate, float pitch = 1f, bool isLoop = false) =>
        Instance.Play(soundID, dominate, pitch, isLoop);

    public static void StopSound(SoundID soundID) => Instance.Stop(soundID);

    public void Initialize()
    {
        _idAssetPairs.Clear();
        for (int i = 0; i < audioConfigs.AudioClipDatas.Length; i++)
        {
            AudioClipData entry = audioConfigs.AudioClipDatas[i];
            // The first entry for an identifier wins; later ones are logged and never played.
            if (!_idAssetPairs.TryAdd(entry.SoundID, entry))
            {
                Scene.Log.Error($"Audio configuration lists {entry.SoundID} twice; entry {i} is ignored.", this);
            }
        }

        _pool?.Clear();
        // Assigned before the warm-up source is made, because CreateSource hands over whatever
        // pool the field holds at that moment.
        _pool = new ObjectPool<AudioSourceManager>(CreateSource, null, null, DestroySource, collectionCheck, defaultCapacity, maxCapacity);

        // Warm-up: the first source exists before the first sound, but waits outside the pool.
        CreateSource();
        IsInitialized = true;
    }

    /// <summary>Binds each clip entry under its sound's name, then the configuration itself.</summary>
    public void ApplyRemoteConfigs()
    {
        foreach (AudioClipData entry in audioConfigs.AudioClipDatas)
        {
            // The prefix is set for the type, not for one entry, so it must be renewed just before
            // each entry is bound. Play reads the same entry objects, so new values count without
            // another Initialize.
            RemoteConfigHelper.UpdateNamePrefixes<AudioClipData>(entry.SoundID.ToString());
            RemoteConfigHelper.ApplyRemoteConfigForInstance(entry, true);
        }

        RemoteConfigHelper.ApplyRemoteConfigForInstance(audioConfigs, true);
        IsRemoteConfigApplied = true;
    }

    public void Play(SoundID soundID, bool dominate, float pitch, bool isLoop)
    {
        if (!_idAssetPairs.TryGetValue(soundID, out AudioClipData? entry))
        {
            Scene.Log.Warning($"No audio entry for {soundID}; nothing is played.", this);
            return;
        }

        if (entry.hapticPreset != HapticPreset.None)
        {
            // Before the sound switch: haptics follow only the vibration switch.
            HapticManager.DoHaptic(entry.hapticPreset, false);
        }

        // Read once, since each read goes to the preferences.
        float volume = Volume;
        if (!IsSoundEnabled || !entry.Enabled || volume <= 0f)
        {
            return;
        }

        float now = Scene.Time.Time;
        // With an interval of 0.1 and a last play at 5.00, a request at 5.06 is dropped and one at
        // 5.12 plays. The haptic has already been triggered by then, even for a dropped sound.
        if (!dominate && now - entry.LastPlayTime < audioConfigs.MinSoundInterval)
        {
            return;
        }

        _pool ??= new ObjectPool<AudioSourceManager>(CreateSource, null, null, DestroySource, collectionCheck, defaultCapacity, maxCapacity);
        AudioSourceManager source = _pool.Get();
        currentAudioSourceManager = source;
        if (entry.EnableRandomPitch)
        {
            // Replaces the pitch the caller passed.
            pitch = Scene.Random.Range(audioConfigs.RandomPitchRange.X, audioConfigs.RandomPitchRange.Y);
        }

        // Entry and user volume multiply: 0.5 and 0.8 give 0.4.
        source.PlaySound(soundID, entry.AudioClip, entry.Volume * volume, pitch, isLoop);
        // Dropped requests do not reach this line, so they never extend the wait. Dominating plays
        // do, and so hold back ordinary ones that follow.
        entry.LastPlayTime = now;
    }

    /// <summary>Releases the first child source, in hierarchy order, that plays <paramref name="soundID"/>.</summary>
    public void Stop(SoundID soundID)
    {
        _sourceScratch.Clear();
        Node.GetComponentsInChildren(_sourceScratch, true);
        foreach (AudioSourceManager source in _sourceScratch)
        {
            if (source.currentSoundID == soundID)
            {
                // One call releases one source; a sound playing on two needs two calls.
                source.Release();
                break;
            }
        }

        _sourceScratch.Clear();
    }

    protected override void OnDestroy() => _pool?.Clear();

    private AudioSourceManager CreateSource()
    {
        AudioSourceManager source = audioSourceManagerPrefab(Node);
        if (_pool is not null)
        {
            source.SetPool(_pool);
        }

        return source;
    }

    private void DestroySource(AudioSourceManager source)
    {
        // The source may already have been destroyed along with the hierarchy, for instance when
        // OnDestroy clears the pool.
        if (source.Exists())
        {
            Scene.Destroy(source.Node);
        }
    }
}
