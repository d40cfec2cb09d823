/*
 * Checks that the list pool hands out the last returned list first, clears lists on return and
 * keeps each one once. The pool is static and separate for each element type, so the tests share
 * the one for `Guid` and reset it before each run.
 */
using Ferry.Di;

namespace Ferry.Tests.Di;

public class ListPoolTests : DiTest
{
    public ListPoolTests()
    {
        ListPool<Guid>.ResetStatics();
    }

    [Fact]
    public void A_list_returned_twice_is_pooled_once_so_the_next_two_rents_give_it_and_then_a_new_one()
    {
        List<Guid> list = ListPool<Guid>.Rent();
        list.Add(Guid.Empty);

        ListPool<Guid>.Return(list);
        ListPool<Guid>.Return(list);

        Assert.Same(list, Assert.Single(ListPool<Guid>.FreeLists));
        Assert.Empty(list);
        Assert.Same(list, ListPool<Guid>.Rent());
        Assert.NotSame(list, ListPool<Guid>.Rent());
        // The set mirrors the pooled lists to detect double returns. Renting must remove the list
        // from it too, or a later, legitimate return would be taken for a duplicate and dropped.
        Assert.Empty(ListPool<Guid>.FreeListsSet);
    }

    [Fact]
    public void The_most_recently_returned_list_comes_back_first_and_empty()
    {
        List<Guid> first = ListPool<Guid>.Rent();
        List<Guid> second = ListPool<Guid>.Rent();
        ListPool<Guid>.Return(first);
        ListPool<Guid>.Return(second);

        Assert.Same(second, ListPool<Guid>.Rent());
        Assert.Same(first, ListPool<Guid>.Rent());
        Assert.Equal("list", Assert.Throws<ArgumentNullException>(() => ListPool<Guid>.Return(null!)).ParamName);
    }
}
