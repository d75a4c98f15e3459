using OrchardWard.Platform.Storage;

namespace OrchardWard.Platform.Tests.Storage;

/// <summary>
/// One table of behaviours, run against both stores. Each case writes, then checks; the SQLite
/// store checks once more after the file was closed and opened again, so every case also shows the
/// value survives a restart exactly.
/// </summary>
public class PreferenceStoreSemanticsTests
{
    private sealed record Case(Action<IPreferenceStore> Write, Action<IPreferenceStore> Check);

    private static Dictionary<string, Case> Cases() => new()
    {
        ["typed values"] = new(
            s => { s.SetInt("Level", 12); s.SetFloat("MoveSpeed", 7.25f); s.SetString("Bed00", "Unlocked"); },
            s =>
            {
                Assert.Equal(12, s.GetInt("Level"));
                Assert.Equal(7.25f, s.GetFloat("MoveSpeed"));
                Assert.Equal("Unlocked", s.GetString("Bed00"));
            }),
        ["another type gives the reader's default"] = new(
            s => { s.SetInt("i", 5); s.SetFloat("f", 1.5f); s.SetString("s", "7"); },
            s =>
            {
                Assert.Equal(2.5f, s.GetFloat("i", 2.5f));
                Assert.Equal("d", s.GetString("i", "d"));
                Assert.Equal(-1, s.GetInt("f", -1));
                Assert.Equal("", s.GetString("f"));
                Assert.Equal(9, s.GetInt("s", 9));
                Assert.Equal(0f, s.GetFloat("s"));
                Assert.True(s.HasKey("i") && s.HasKey("f") && s.HasKey("s"));
            }),
        ["a read with a default stores nothing"] = new(
            s =>
            {
                Assert.Equal(7, s.GetInt("LevelLength", 7));
                Assert.Equal(5f, s.GetFloat("MoveSpeed", 5f));
                Assert.Equal("x", s.GetString("tutorialcamStatus", "x"));
                Assert.False(s.HasPendingChanges);
            },
            s =>
            {
                Assert.False(s.HasKey("LevelLength"));
                Assert.False(s.HasKey("MoveSpeed"));
                Assert.False(s.HasKey("tutorialcamStatus"));
                Assert.Equal(3, s.GetInt("LevelLength", 3));
            }),
        ["delete key"] = new(
            s => { s.SetInt("Bed00 Price", 300); s.SetInt("Cash", 1); s.Commit(); s.DeleteKey("Bed00 Price"); s.DeleteKey("never written"); },
            s =>
            {
                Assert.False(s.HasKey("Bed00 Price"));
                Assert.Equal(-1, s.GetInt("Bed00 Price", -1));
                Assert.Equal(1, s.GetInt("Cash"));
            }),
        ["delete all, then write again"] = new(
            s =>
            {
                s.SetInt("Level", 3); s.SetString("AnalyticsEventsQueueJSON", "[]"); s.SetFloat("f", 1f); s.Commit();
                s.SetInt("Cash", 10);
                s.DeleteAll();
                s.SetInt("TUTORIAL", 1);
            },
            s =>
            {
                Assert.False(s.HasKey("Level"));
                Assert.False(s.HasKey("AnalyticsEventsQueueJSON"));
                Assert.False(s.HasKey("f"));
                Assert.False(s.HasKey("Cash"));
                Assert.Equal(1, s.GetInt("TUTORIAL"));
            }),
        ["overwrite with another type"] = new(
            s => { s.SetInt("k", 4); s.Commit(); s.SetString("k", "four"); s.SetString("j", "x"); s.SetFloat("j", 0.5f); },
            s =>
            {
                Assert.Equal("four", s.GetString("k"));
                Assert.Equal(-1, s.GetInt("k", -1));
                Assert.Equal(0.5f, s.GetFloat("j"));
                Assert.Equal("", s.GetString("j"));
            }),
        ["keys are exact: blanks and case count"] = new(
            s => { s.SetInt("Privacy Policy Accepted", 1); s.SetInt("privacy policy accepted", 2); s.SetInt(" Bed00", 3); s.SetString("", "blank key"); },
            s =>
            {
                Assert.Equal(1, s.GetInt("Privacy Policy Accepted"));
                Assert.Equal(2, s.GetInt("privacy policy accepted"));
                Assert.Equal(3, s.GetInt(" Bed00"));
                Assert.False(s.HasKey("Bed00"));
                Assert.False(s.HasKey("PrivacyPolicyAccepted"));
                Assert.Equal("blank key", s.GetString(""));
            }),
        ["empty and unusual strings"] = new(
            s => { s.SetString("e", ""); s.SetString("u", "Ünïcødé 🍎 \"quoted\" 'x'; DROP TABLE prefs; --"); s.SetString("long", new string('z', 5000)); },
            s =>
            {
                Assert.True(s.HasKey("e"));
                Assert.Equal("", s.GetString("e", "default"));
                Assert.Equal("Ünïcødé 🍎 \"quoted\" 'x'; DROP TABLE prefs; --", s.GetString("u"));
                Assert.Equal(new string('z', 5000), s.GetString("long"));
            }),
        ["floats come back bit for bit"] = new(
            s =>
            {
                for (var i = 0; i < ExactFloats.Length; i++) s.SetFloat("f" + i, ExactFloats[i]);
            },
            s =>
            {
                for (var i = 0; i < ExactFloats.Length; i++)
                    Assert.Equal(BitConverter.SingleToInt32Bits(ExactFloats[i]), BitConverter.SingleToInt32Bits(s.GetFloat("f" + i, 99f)));
            }),
        ["integers at both ends"] = new(
            s => { s.SetInt("min", int.MinValue); s.SetInt("max", int.MaxValue); s.SetInt("zero", 0); s.SetInt("SFXVolume", -80); },
            s =>
            {
                Assert.Equal(int.MinValue, s.GetInt("min", 1));
                Assert.Equal(int.MaxValue, s.GetInt("max"));
                Assert.Equal(0, s.GetInt("zero", 1));
                Assert.True(s.HasKey("zero"));
                Assert.Equal(-80, s.GetInt("SFXVolume"));
            }),
        ["last write of a frame wins"] = new(
            s => { s.SetInt("Cash", 1); s.SetInt("Cash", 2); s.DeleteKey("Cash"); s.SetInt("Cash", 3); s.SetInt("gone", 1); s.DeleteKey("gone"); },
            s =>
            {
                Assert.Equal(3, s.GetInt("Cash"));
                Assert.False(s.HasKey("gone"));
            }),
    };

    private static readonly float[] ExactFloats =
    [
        0.1f, -0f, 0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-38f,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, BitConverter.Int32BitsToSingle(0x7FC12345), 16777217f,
    ];

    public static TheoryData<string, string> StoresAndCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "sqlite" })
            foreach (var name in Cases().Keys)
                data.Add(store, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoresAndCases))]
    public void Store_behaves(string store, string caseName)
    {
        var c = Cases()[caseName];
        if (store == "memory")
        {
            using var memory = new MemoryPreferenceStore();
            c.Write(memory);
            c.Check(memory);
            return;
        }

        using var folder = new TempFolder();
        var sink = new MemoryLogSink();
        using (var sqlite = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink)))
        {
            c.Write(sqlite);
            c.Check(sqlite);
            sqlite.Commit();
            Assert.False(sqlite.HasPendingChanges);
            c.Check(sqlite);
        }
        using (var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink)))
        {
            Assert.False(reopened.HasPendingChanges);
            c.Check(reopened);
        }
        Assert.Empty(sink.Warnings);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Pending_changes_follow_writes_and_commits(string store)
    {
        using var folder = new TempFolder();
        using IPreferenceStore s = store == "memory" ? new MemoryPreferenceStore() : SqlitePreferenceStore.Open(folder.StoreFile, new Log());

        Assert.False(s.HasPendingChanges);
        s.DeleteKey("absent");
        Assert.False(s.HasPendingChanges);
        s.SetInt("a", 1);
        Assert.True(s.HasPendingChanges);
        s.Commit();
        Assert.False(s.HasPendingChanges);
        s.GetInt("a");
        s.HasKey("a");
        Assert.False(s.HasPendingChanges);
        s.DeleteKey("a");
        Assert.True(s.HasPendingChanges);
        s.Commit();
        s.DeleteAll();
        Assert.True(s.HasPendingChanges);
        s.Commit();
        Assert.False(s.HasPendingChanges);
    }
}
