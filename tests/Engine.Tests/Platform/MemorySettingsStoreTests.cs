/*
 * Checks that the in-memory settings store starts from a seed, prefers its own later writes, and
 * falls back to the caller's default.
 */
using Corvalen.Engine.Platform;

namespace Corvalen.Engine.Tests.Platform;

public sealed class MemorySettingsStoreTests
{
    [Fact]
    public void Reads_the_seed_then_its_own_writes_and_defaults_otherwise()
    {
        var seed = new Dictionary<string, int> { ["idGameFirstTime"] = 1, ["Score"] = 3 };
        var store = new MemorySettingsStore(seed);

        store.SetInt("Score", 4);
        // Changes the seed after construction; reading 4 below shows the store's value is
        // unaffected.
        seed["Score"] = 99;

        Assert.Equal(1, store.GetInt("idGameFirstTime", 0));
        Assert.Equal(4, store.GetInt("Score", 0));
        Assert.Equal(1, store.GetInt("EnableSound", 1));
        Assert.True(store.HasKey("Score"));
        Assert.False(store.HasKey("EnableSound"));
        Assert.False(store.HasKey("score"));
    }
}
