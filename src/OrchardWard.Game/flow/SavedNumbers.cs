using System.Collections.Immutable;

namespace OrchardWard.Game.Flow;

/// <summary>
/// Every numeric key of <see cref="SavedKeys"/> with its default and the range of values the game
/// can have written, read through <see cref="SavedValues"/>. A stored value outside its range, or of
/// another type, is taken as absent: the reader gets its default, a lazily initialised key is set
/// up again, and the log says so once. Each bound is the tightest the game's own writes and clamps
/// allow, widened where the meaning allows any value; where nothing bounds a value from above, the
/// bound given is far past what play can reach and keeps every sum and every pool it sizes small.
/// Keys named by scene data are described where they are read, with their component's bounds
/// (the dispersor's wave size within 0..its maximum, its level counter as <see cref="Level"/>, a
/// looter's ad count as a count). Keys that are only tested for presence are not numbers here.
/// </summary>
public static class SavedNumbers
{
    // ---- Runner progress ----

    /// <summary>Levels won. At most one below int.MaxValue, so the level played ("Level" + 1) is an int too.</summary>
    public static readonly SavedInt Level = new(SavedKeys.LEVEL_KEY, 0, 0, int.MaxValue - 1);

    /// <summary>
    /// Middle pieces of the next level. Every configuration writes 1..20 (start length at least 1, a grown
    /// length at least its step, the maximum at most 20); 0 would build a level without hurdles, hence without
    /// apples. A value above the level manager's own maximum but within this range is cut by the level manager.
    /// </summary>
    public static readonly SavedInt LevelLength = new(SavedKeys.LEVEL_LENGTH_KEY, 0, 1, 20);

    /// <summary>
    /// Apples of the next level, and the first fill of the apple pool. Every configuration writes 1..100 (start
    /// count at least 1, maximum at most 100); the bound also keeps the pool's first fill small.
    /// </summary>
    public static readonly SavedInt PickupLength = new(SavedKeys.PICKUP_LENGTH_KEY, 0, 1, 100);

    /// <summary>Building colour index. Above 3 the level manager starts the cycle again; below 0 names no colour.</summary>
    public static readonly SavedInt BuildingIndex = SavedInt.NonNegative(SavedKeys.BUILDING_INDEX_KEY, 0);

    // ---- Runner basket and upgrade offer ----

    /// <summary>
    /// Capacity upgrades bought. Upgrades stop once the basket reaches its maximum, a few dozen at most; 1000
    /// leaves room for any configuration and keeps the capacity (and the doctors' wave sized from it) far inside an int.
    /// A negative count would shrink the basket below its initial capacity.
    /// </summary>
    public static readonly SavedInt Capacity = new(SavedKeys.CAPACITY_KEY, 0, 0, 1000);

    /// <summary>Price of the next upgrade; readers pass their own default (the basket's initial price, 150 in the tutorial check). A negative price would pay the player.</summary>
    public static readonly SavedInt CapPrice = SavedInt.NonNegative(SavedKeys.PRICE_KEY, 150);

    /// <summary>Upgrade counter: starts at 1 and only grows.</summary>
    public static readonly SavedInt ButtonValue = new(SavedKeys.BUTTON_KEY, 1, 1, int.MaxValue);

    /// <summary>Level ends since the last upgrade: a count.</summary>
    public static readonly SavedInt AdBtnCount = SavedInt.NonNegative(SavedKeys.AD_COUNT_KEY, 0);

    // ---- Wallet ----

    /// <summary>The player's cash, never stored below 0. The wallet passes its initial value as default; every other reader 0.</summary>
    public static readonly SavedInt Cash = SavedInt.NonNegative(SavedKeys.CASH_KEY, 0);

    // ---- Skins ----

    /// <summary>Selected character skin: an index (the store checks it against its skins).</summary>
    public static readonly SavedInt CharSkinref = SavedInt.NonNegative(SavedKeys.CHAR_SKIN_REF_KEY, 0);

    /// <summary>Selected gun skin: an index.</summary>
    public static readonly SavedInt GunSkinref = SavedInt.NonNegative(SavedKeys.GUN_SKIN_REF_KEY, 0);

    /// <summary>Selected basket skin: an index.</summary>
    public static readonly SavedInt BasketSkinref = SavedInt.NonNegative(SavedKeys.BASKET_SKIN_REF_KEY, 0);

    // ---- Settings and first-run flags: every integer has a meaning ----

    /// <summary>Sound attenuation: 0 is sound on and any other value sound off, so no value is out of range.</summary>
    public static readonly SavedInt SFXVolume = SavedInt.AnyValue(SavedKeys.SFX_VOLUME_KEY, 0);

    /// <summary>Haptics on when exactly 1, off for any other value (2 included).</summary>
    public static readonly SavedInt Vibration = SavedInt.AnyValue(SavedKeys.VIBRATION_KEY, 1);

    /// <summary>Privacy terms accepted when non-zero.</summary>
    public static readonly SavedInt PrivacyPolicyAccepted = SavedInt.AnyValue(SavedKeys.PRIVACY_POLICY_KEY, 0);

    /// <summary>Swipe tutorial done when exactly 1.</summary>
    public static readonly SavedInt Tutorial = SavedInt.AnyValue(SavedKeys.TUTORIAL_KEY, 0);

    /// <summary>The runner's tutorial panel shown when exactly 1.</summary>
    public static readonly SavedInt TutorialActive = SavedInt.AnyValue(SavedKeys.TUTORIAL_ACTIVE_KEY, 0);

    /// <summary>Volume of the gun's shot, a fraction of full volume; never written, so the default is what plays.</summary>
    public static readonly SavedFloat MusicVolume = new(SavedKeys.MUSIC_VOLUME_KEY, 0f, 0f, 1f);

    // ---- Hospital ----

    /// <summary>Doctors hired: a count.</summary>
    public static readonly SavedInt WorkerCount = SavedInt.NonNegative(SavedKeys.WORKER_COUNT_KEY, 0);

    /// <summary>Apples the player carries; set up as 2 when absent. Sizes a stack of apples, so 1000 at most.</summary>
    public static readonly SavedInt PlayerCapacity = new(SavedKeys.PLAYER_CAPACITY_KEY, 2, 1, 1000);

    /// <summary>Apples each doctor carries; as <see cref="PlayerCapacity"/>.</summary>
    public static readonly SavedInt WorkerCapacity = new(SavedKeys.WORKER_CAPACITY_KEY, 2, 1, 1000);

    /// <summary>Price of the player's next carry upgrade; set up as 1000 when absent.</summary>
    public static readonly SavedInt PlayerCashValue = SavedInt.NonNegative(SavedKeys.PLAYER_CASH_VALUE_KEY, 1000);

    /// <summary>Price of the doctors' next carry upgrade; set up as 1000 when absent.</summary>
    public static readonly SavedInt WorkerCashValue = SavedInt.NonNegative(SavedKeys.WORKER_CASH_VALUE_KEY, 1000);

    /// <summary>Cash waiting to be claimed: never below 0, as the wallet.</summary>
    public static readonly SavedInt OfflineCash = SavedInt.NonNegative(SavedKeys.OFFLINE_CASH_KEY, 0);

    /// <summary>First apple handed to a patient logged when 1.</summary>
    public static readonly SavedInt FirstPatient = SavedInt.AnyValue(SavedKeys.FIRST_PATIENT_KEY, 0);

    /// <summary>Seconds between apples growing on a tree; never written. 0 would grow one every frame, so 1..3600.</summary>
    public static readonly SavedInt AppleSpawnDelay = new(SavedKeys.APPLE_SPAWN_DELAY_KEY, 5, 1, 3600);

    /// <summary>Walking speed of the hospital player; never written. 0 would stand the player still, so 0.5..50.</summary>
    public static readonly SavedFloat MoveSpeed = new(SavedKeys.MOVE_SPEED_KEY, 5f, 0.5f, 50f);

    /// <summary>Every integer key above.</summary>
    public static readonly ImmutableArray<SavedInt> Ints =
    [
        Level, LevelLength, PickupLength, BuildingIndex,
        Capacity, CapPrice, ButtonValue, AdBtnCount,
        Cash,
        CharSkinref, GunSkinref, BasketSkinref,
        SFXVolume, Vibration, PrivacyPolicyAccepted, Tutorial, TutorialActive,
        WorkerCount, PlayerCapacity, WorkerCapacity, PlayerCashValue, WorkerCashValue, OfflineCash, FirstPatient, AppleSpawnDelay,
    ];

    /// <summary>Keys the level manager sets up again when they are damaged; it reports them itself.</summary>
    public static readonly ImmutableArray<SavedInt> SetUpByOwner = [LevelLength, PickupLength];

    /// <summary>Every float key above.</summary>
    public static readonly ImmutableArray<SavedFloat> Floats = [MusicVolume, MoveSpeed];
}
