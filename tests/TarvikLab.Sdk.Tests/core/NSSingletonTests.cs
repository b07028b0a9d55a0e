/*
 * Checks a lazily made singleton for plain classes: each type has its own static slot, and Dispose
 * empties it so that the next read makes a new instance.
 */
using TarvikLab.Core;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class NSSingletonTests
{
    public sealed class Storage : NSSingleton<Storage>;

    public sealed class Other : NSSingleton<Other>;

    [Fact]
    public void The_instance_is_made_once_per_type_and_again_after_dispose()
    {
        var first = Storage.I;
        Assert.Same(first, Storage.I);
        Assert.NotSame(first, Other.I);

        first.Dispose();
        Assert.Null(Storage.instance);

        var second = Storage.I;
        Assert.NotSame(first, second);
        Assert.Same(second, Storage.I);
        second.Dispose();
    }
}
