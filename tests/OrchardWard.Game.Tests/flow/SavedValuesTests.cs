/*
 * Exercises the reader that stands between the preference store and code wanting numeric settings.
 * Each test puts raw values into a memory store, reads them through SavedValues with an entry that
 * carries key, default and bounds, and then inspects the warnings in the memory log. A value of
 * the wrong type or outside its bounds must read as absent, be reported once and stay untouched in
 * the store. The last tests check the entry lists themselves and that a reader belongs to one
 * host.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Flow;

/// <summary>The one reader of the numeric saved keys: what it hands out, and what it tells the log.</summary>
public sealed class SavedValuesTests
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly MemoryLogSink _sink = new();
    private readonly SavedValues _saved;

    /// <summary>
    /// Field initialisers run before this, so the store and the sink exist by now. xUnit builds a
    /// new instance for each test case, so each one starts with an empty store and no warnings.
    /// </summary>
    public SavedValuesTests() => _saved = new SavedValues(_store, new Log(_sink));

    /// <summary>
    /// The runtime type of the stored object decides which setter is used, so "34", 34.5f and 34
    /// are three different cases for the same key. Bounds are inclusive: 100 is accepted for
    /// PickupLength, while 1001 is refused for Capacity with its limit of 1000.
    /// </summary>
    public static TheoryData<string, object?, int, bool, string?> IntCases() => new()
    {
        // key, stored (null: absent), value read with a fallback of 24, usable, warning
        { SavedKeys.PICKUP_LENGTH_KEY, null, 24, false, null },
        { SavedKeys.PICKUP_LENGTH_KEY, 34, 34, true, null },
        { SavedKeys.PICKUP_LENGTH_KEY, 100, 100, true, null },
        { SavedKeys.PICKUP_LENGTH_KEY, "34", 24, false, "saved \"PickupLength\" holds text, not a number: using 24" },
        { SavedKeys.PICKUP_LENGTH_KEY, 34.5f, 24, false, "saved \"PickupLength\" holds a decimal number, not a whole number: using 24" },
        { SavedKeys.PICKUP_LENGTH_KEY, 0, 24, false, "saved \"PickupLength\" holds 0, outside 1..100: using 24" },
        { SavedKeys.PICKUP_LENGTH_KEY, int.MaxValue, 24, false, "saved \"PickupLength\" holds 2147483647, outside 1..100: using 24" },
        { SavedKeys.LEVEL_KEY, -1, 24, false, "saved \"Level\" holds -1, outside 0..2147483646: using 24" },
        { SavedKeys.LEVEL_KEY, int.MaxValue, 24, false, "saved \"Level\" holds 2147483647, outside 0..2147483646: using 24" },
        { SavedKeys.CASH_KEY, -5, 24, false, "saved \"Cash\" holds -5, outside 0..2147483647: using 24" },
        { SavedKeys.CASH_KEY, int.MaxValue, int.MaxValue, true, null },
        { SavedKeys.CAPACITY_KEY, 1001, 24, false, "saved \"Capacity\" holds 1001, outside 0..1000: using 24" },
        { SavedKeys.BUTTON_KEY, 0, 24, false, "saved \"ButtonValue\" holds 0, outside 1..2147483647: using 24" },
        // Settings give every integer a meaning: off is any value but the "on" one.
        { SavedKeys.VIBRATION_KEY, 2, 2, true, null },
        { SavedKeys.SFX_VOLUME_KEY, -80, -80, true, null },
        { SavedKeys.SFX_VOLUME_KEY, int.MinValue, int.MinValue, true, null },
        { SavedKeys.SFX_VOLUME_KEY, "loud", 24, false, "saved \"SFXVolume\" holds text, not a number: using 24" },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void A_value_of_another_type_or_out_of_range_reads_as_absent_and_is_named_once(string key, object? stored, int expected, bool usable, string? warning)
    {
        Store(key, stored);
        // Single throws unless exactly one entry has the key, so a case for an unlisted key fails
        // here rather than at a read.
        var entry = SavedNumbers.Ints.Single(e => e.Key == key);

        // This read must come first, because the warning quotes the fallback in use and the
        // expected texts say 24.
        Assert.Equal(usable, _saved.TryGet(entry, 24, out var value));
        Assert.Equal(expected, value);
        // The second and third reads use other fallbacks, 7 and the entry's default. An unusable
        // value must yield each of them in turn, yet the log may still hold only the one warning
        // from the first read.
        Assert.Equal(usable ? value : 7, _saved.Get(entry, 7));
        Assert.Equal(usable ? value : entry.Default, _saved.Get(entry));
        Assert.Equal(warning is null ? [] : [warning], _sink.Warnings);
        Assert.Equal(stored is null, !_store.HasKey(key)); // reading never writes
    }

    [Fact]
    public void Peek_reports_nothing_so_the_owner_names_the_value_it_sets_up()
    {
        _store.SetString(SavedKeys.PICKUP_LENGTH_KEY, "x");
        // Peek has no fallback argument and hands out the entry's default when the stored text is
        // unusable.
        Assert.False(_saved.Peek(SavedNumbers.PickupLength, out var peeked));
        Assert.Equal(SavedNumbers.PickupLength.Default, peeked);
        Assert.Empty(_sink.Warnings);
        _saved.TryGet(SavedNumbers.PickupLength, 24, out _);
        // The warning appearing only now shows that the earlier Peek did not use up the single
        // report for this key.
        Assert.Single(_sink.Warnings);
    }

    [Fact]
    public void Damaged_keys_are_named_at_start_even_when_this_run_never_reads_them()
    {
        _store.SetString(SavedKeys.SFX_VOLUME_KEY, "loud");
        _store.SetInt(SavedKeys.CHAR_SKIN_REF_KEY, -1);
        _store.SetFloat(SavedKeys.MOVE_SPEED_KEY, float.NaN);
        _store.SetString(SavedKeys.PICKUP_LENGTH_KEY, "x"); // left to the level manager, which sets it up
        _store.SetInt(SavedKeys.LEVEL_KEY, 3);

        _saved.ReportDamagedKeys();
        // Reads a key that has just been reported; the count of three below shows that this adds
        // no second warning.
        _saved.Get(SavedNumbers.SFXVolume);

        // One each for the text, the negative index and the NaN. The valid level adds none, and
        // the pickup length is left unreported.
        Assert.Equal(3, _sink.Warnings.Count());
        Assert.Contains(_sink.Warnings, w => w.Contains("\"SFXVolume\" holds text"));
        Assert.Contains(_sink.Warnings, w => w.Contains("\"CharSkinref\" holds -1"));
        Assert.Contains(_sink.Warnings, w => w.Contains("\"MoveSpeed\""));
        Assert.DoesNotContain(_sink.Warnings, w => w.Contains(SavedKeys.PICKUP_LENGTH_KEY));
        Assert.Equal(PreferenceKind.String, _store.KindOf(SavedKeys.SFX_VOLUME_KEY)); // reported, never rewritten
    }

    [Fact]
    public void Keys_named_by_scene_data_are_read_with_their_component_s_bounds()
    {
        _store.SetInt("Wave", 41);
        // Bounds travel with the entry, not the key: the same stored 41 is refused under 0..40 and
        // gives 5, then is accepted under 0..41. Only the first read leaves a warning.
        Assert.Equal(5, _saved.Get(new SavedInt("Wave", 5, 0, 40)));
        Assert.Equal(41, _saved.Get(new SavedInt("Wave", 5, 0, 41)));
        Assert.Equal(["saved \"Wave\" holds 41, outside 0..40: using 5"], _sink.Warnings);
    }

    [Theory]
    [InlineData(0.25f, 0.25f, null)]
    [InlineData(float.NaN, 0f, "saved \"MusicVolume\" holds NaN, outside 0..1: using 0")]
    [InlineData(2f, 0f, "saved \"MusicVolume\" holds 2, outside 0..1: using 0")]
    public void A_float_key_is_read_within_its_range(float stored, float expected, string? warning)
    {
        _store.SetFloat(SavedKeys.MUSIC_VOLUME_KEY, stored);
        Assert.Equal(expected, _saved.Get(SavedNumbers.MusicVolume));
        Assert.Equal(warning is null ? [] : [warning], _sink.Warnings);
    }

    [Fact]
    public void A_float_key_holding_a_whole_number_reads_as_absent()
    {
        _store.SetInt(SavedKeys.MOVE_SPEED_KEY, 7);
        // The stored 7 is not converted to 7f; a kind that differs from the entry's counts as
        // absent even where the number would fit.
        Assert.Equal(5f, _saved.Get(SavedNumbers.MoveSpeed));
        Assert.Equal(["saved \"MoveSpeed\" holds a whole number, not a decimal number: using 5"], _sink.Warnings);
    }

    [Fact]
    public void Every_key_of_the_table_is_a_saved_key_once_and_its_default_lies_in_its_range()
    {
        // The lists are joined before counting, so a key listed both as an int and as a float is
        // caught too.
        var keys = SavedNumbers.Ints.Select(e => e.Key).Concat(SavedNumbers.Floats.Select(e => e.Key)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var saved = typeof(SavedKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        Assert.All(keys, k => Assert.Contains(k, saved));
        // A default outside the range is allowed only where lazy initialisation replaces it on the first build.
        string[] initialised = [SavedKeys.LEVEL_LENGTH_KEY, SavedKeys.PICKUP_LENGTH_KEY];
        // The two exempt keys are skipped here only; the float entries below have no exemptions.
        Assert.All(SavedNumbers.Ints.Where(e => !initialised.Contains(e.Key)), e => Assert.True(e.Accepts(e.Default), e.Key));
        Assert.All(SavedNumbers.Floats, e => Assert.True(e.Accepts(e.Default), e.Key));
    }

    [Fact]
    public void One_reader_per_host()
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f });
        using var other = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f });
        // Warnings are given once per reader, so callers on one host must share an instance, while
        // another host with its own store needs its own.
        Assert.Same(SavedValues.Of(host), SavedValues.Of(host));
        Assert.NotSame(SavedValues.Of(host), SavedValues.Of(other));
    }

    /// <summary>
    /// Writes the value with the setter of its boxed type. A null matches no case, which leaves the
    /// key absent, as the first row of the table needs.
    /// </summary>
    private void Store(string key, object? value)
    {
        switch (value)
        {
            case int i: _store.SetInt(key, i); break;
            case float f: _store.SetFloat(key, f); break;
            case string s: _store.SetString(key, s); break;
        }
    }
}
