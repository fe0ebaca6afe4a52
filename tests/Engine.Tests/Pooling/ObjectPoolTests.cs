/*
 * Checks an object pool's reuse order, hooks, retention limit, error reporting and allocation.
 * Pools are built either from a factory delegate or by subclassing, and hand out Piece objects
 * whose Active flag shows which hook ran last. Piece has no equality of its own, so comparisons go
 * by reference and two pieces with the same id still count as different. Cycle drives the
 * allocation test by emptying and refilling a pool.
 */
using Engine.Pooling;

namespace Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    [Fact]
    public void ReturnedObjectsAreReusedAndNewOnesMadeOnlyWhenEmpty()
    {
        var made = 0;
        // The counter numbers pieces from 1, so an id tells which factory call made the piece: c
        // having id 3 proves the pool was empty when it was rented.
        var pool = new ObjectPool<Piece>(() => new Piece(++made));

        var a = pool.Rent();
        var b = pool.Rent();
        Assert.Equal(2, made);
        pool.Return(a);
        Assert.Equal(1, pool.Count);

        Assert.Same(a, pool.Rent());
        Assert.Equal(0, pool.Count);
        var c = pool.Rent();
        Assert.Equal(3, c.Id);
        Assert.Equal(3, pool.CreatedCount);
        pool.Return(b);
        pool.Return(c);
        Assert.Same(c, pool.Rent()); // last returned, first rented
    }

    [Fact]
    public void HooksRunOnEveryRentAndReturn()
    {
        var log = new List<string>();
        var pool = new ObjectPool<Piece>(
            () => new Piece(log.Count),
            onRent: p =>
            {
                p.Active = true;
                log.Add("rent");
            },
            onReturn: p =>
            {
                p.Active = false;
                log.Add("return");
            });

        // The first rent has to create its piece, yet the rent hook runs just as it does for the
        // reused piece later.
        var piece = pool.Rent();
        Assert.True(piece.Active);
        pool.Return(piece);
        Assert.False(piece.Active);
        Assert.True(pool.Rent().Active);
        Assert.Equal(["rent", "return", "rent"], log);
    }

    [Fact]
    public void BeyondTheLimitReturnedObjectsAreDiscarded()
    {
        var discarded = new List<Piece>();
        var pool = new ObjectPool<Piece>(() => new Piece(0), onDiscard: discarded.Add, maxRetained: 2);
        // All three are out at once, so returning them in order fills the two places with the
        // first two and the third is discarded.
        var items = new[] { pool.Rent(), pool.Rent(), pool.Rent() };
        foreach (var item in items)
        {
            pool.Return(item);
        }

        Assert.Equal(2, pool.Count);
        Assert.Equal([items[2]], discarded);

        pool.Clear();
        Assert.Equal(0, pool.Count);
        // Clear passes the two retained pieces to the discard hook too, bringing the total to 3.
        Assert.Equal(3, discarded.Count);

        // A limit of zero is valid: the pool still creates on demand but keeps nothing that comes
        // back.
        var none = new ObjectPool<Piece>(() => new Piece(0), maxRetained: 0);
        none.Return(none.Rent());
        Assert.Equal(0, none.Count);
    }

    [Fact]
    public void ADerivedPoolOverridesCreationAndHooks()
    {
        var pool = new ActivatingPool();
        var piece = pool.Rent();
        Assert.True(piece.Active);
        pool.Return(piece);
        Assert.False(piece.Active);
        Assert.Same(piece, pool.Rent());
        Assert.Equal(1, pool.Made);
    }

    [Fact]
    public void PrewarmShrinkAndTheUsingHandle()
    {
        var pool = new ObjectPool<Piece>(() => new Piece(0), maxRetained: 8);
        pool.Prewarm(5);
        Assert.Equal(5, pool.Count);
        // Prewarming stops at the retention limit, so asking for 50 leaves 8.
        pool.Prewarm(50);
        Assert.Equal(8, pool.Count);
        pool.Shrink(3);
        Assert.Equal(3, pool.Count);

        Piece rented;
        // Disposing the handle returns the piece at the end of the block. As the last one
        // returned, it is also the next one rented.
        using (pool.Rent(out rented))
        {
            Assert.Equal(2, pool.Count);
        }

        Assert.Equal(3, pool.Count);
        Assert.Same(rented, pool.Rent());
    }

    [Fact]
    public void ProgramErrorsThrowClearly()
    {
        // Each case checks the parameter name or a fragment of the message, so an exception of the
        // right type raised for another reason does not pass.
        Assert.Equal("factory", Assert.Throws<ArgumentNullException>(() => new ObjectPool<Piece>(null!)).ParamName);
        Assert.Equal("maxRetained", Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool<Piece>(() => new Piece(0), maxRetained: -1)).ParamName);

        var pool = new ObjectPool<Piece>(() => new Piece(0));
        Assert.Equal("item", Assert.Throws<ArgumentNullException>(() => pool.Return(null!)).ParamName);
        // The piece must go back properly once before the second return can count as a duplicate.
        var piece = pool.Rent();
        pool.Return(piece);
        Assert.Contains("returned twice", Assert.Throws<InvalidOperationException>(() => pool.Return(piece)).Message, StringComparison.Ordinal);

        Assert.Contains("returned null", Assert.Throws<InvalidOperationException>(() => new ObjectPool<Piece>(() => null!).Rent()).Message, StringComparison.Ordinal);
        Assert.Contains("no factory", Assert.Throws<InvalidOperationException>(() => new NoFactoryPool().Rent()).Message, StringComparison.Ordinal);

        pool.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pool.Rent());
    }

    [Fact]
    public void AWarmPoolAllocatesNothing()
    {
        var pool = new ObjectPool<Piece>(() => new Piece(0), p => p.Active = true, p => p.Active = false);
        pool.Prewarm(4);
        var held = new Piece[4];
        // One full round before measuring keeps first-use costs out of the figure.
        Cycle(pool, held);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Cycle(pool, held);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Rents a full array before returning anything, so the pool must hold at least held.Length
    /// pieces or the factory would run and allocate. The caller's array is reused to keep the
    /// helper itself free of allocation.
    /// </summary>
    private static void Cycle(ObjectPool<Piece> pool, Piece[] held)
    {
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = pool.Rent();
        }

        foreach (var p in held)
        {
            pool.Return(p);
        }
    }

    private sealed class Piece(int id)
    {
        public int Id { get; } = id;

        public bool Active { get; set; }
    }

    /// <summary>
    /// Replaces the factory and both hook delegates with overrides. Made is raised before use, so
    /// ids start at 1 and Made equals the number of pieces created.
    /// </summary>
    private sealed class ActivatingPool : ObjectPool<Piece>
    {
        public int Made { get; private set; }

        protected override Piece CreateInstance() => new(++Made);

        protected override void OnBeforeRent(Piece item) => item.Active = true;

        protected override void OnBeforeReturn(Piece item) => item.Active = false;
    }

    /// <summary>
    /// Has neither a factory nor a CreateInstance override, which leaves renting with no way to
    /// make a piece.
    /// </summary>
    private sealed class NoFactoryPool : ObjectPool<Piece>;
}
