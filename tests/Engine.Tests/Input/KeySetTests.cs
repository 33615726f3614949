/*
 * Checks that KeySet holds each Key value on its own and that Except gives the set difference.
 */
using Corvalen.Engine.Input;

namespace Corvalen.Engine.Tests.Input;

public class KeySetTests
{
    [Fact]
    public void Every_key_goes_in_alone_and_comes_out_as_the_first()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            var set = KeySet.Empty.With(key);
            // Key.None adds nothing, and it is also what First returns for an empty set.
            if (key == Key.None)
            {
                Assert.True(set.IsEmpty);
                continue;
            }
            Assert.True(set.Contains(key), key.ToString());
            Assert.Equal(key, set.First());
            Assert.Single(Enum.GetValues<Key>(), k => set.Contains(k));
        }
    }

    [Fact]
    public void Except_takes_out_the_other_sets_keys_on_both_halves()
    {
        var held = KeySet.Empty.With(Key.A).With(Key.Tilde).With(Key.Space);
        var before = KeySet.Empty.With(Key.A).With(Key.Tilde);

        var pressed = held.Except(before);

        Assert.Equal(KeySet.Empty.With(Key.Space), pressed);
        Assert.Equal(Key.None, held.Except(held).First());
        // A key number as large as 500 answers false on an empty set instead of throwing.
        Assert.False(KeySet.Empty.Contains((Key)500));
    }
}
