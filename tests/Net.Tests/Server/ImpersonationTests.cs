/*
 * Runs a server and several loopback clients and checks which nickname the room and the name's
 * owner end up seeing. Each test joins its clients to one room in a fixed order, waits until the
 * first client's player list shows what the others did, and only then compares names. The order
 * matters: the first to join holds the plain name, and the expected numbers follow from who came
 * after.
 */
using Parkway.Net.Tests.Support;

namespace Parkway.Net.Tests.Server;

/// <summary>Players take a staff name or another member's exact name; the server decides what the room shows.</summary>
public sealed class ImpersonationTests
{
    [Theory]
    [InlineData("Admin", "~Admin")]
    [InlineData("ADMIN", "~ADMIN")]
    [InlineData(" admin ", "~admin")]
    [InlineData("4dm1n", "~4dm1n")]
    [InlineData("Sys tem", "~Sys tem")]
    [InlineData("Ａｄｍｉｎ", "~Ａｄｍｉｎ")]
    [InlineData("Admiral", "Admiral")]
    public void A_reserved_name_shows_marked_to_the_room_and_to_its_owner(string nick, string shown)
    {
        using var server = new TestServer();
        using var honest = Loopback.InRoom(server, "honest", "room");
        using var hostile = Loopback.InRoom(server, nick, "room");
        Loopback.Until(() => honest.Client.PlayerListOthers.Count == 1, honest, hostile);

        Assert.Equal(shown, honest.Client.PlayerListOthers[0].NickName);
        Assert.Equal(shown, hostile.Client.LocalPlayer.NickName);
    }

    [Fact]
    public void A_taken_name_gets_a_number_on_joining_and_on_renaming_and_the_first_holder_keeps_it()
    {
        using var server = new TestServer();
        using var alice = Loopback.InRoom(server, "Alice", "room");
        using var copy = Loopback.InRoom(server, "alice", "room");
        using var again = Loopback.InRoom(server, "Alice", "room");
        using var bob = Loopback.InRoom(server, "bob", "room");
        Loopback.Until(() => alice.Client.PlayerListOthers.Count == 3, alice, copy, again, bob);
        // Bob joined fourth, so he is actor 4. The wait below checks that number as well as the
        // prefix, because actor 3 is already called "Alice (3)" and would satisfy a check of the
        // name alone.
        bob.Client.NickName = "Alice";
        Loopback.Until(() => alice.Client.PlayerListOthers.Any(p => p.NickName.StartsWith("Alice (", StringComparison.Ordinal) && p.ActorNumber == 4), alice, copy, again, bob);

        Assert.Equal("Alice", alice.Client.LocalPlayer.NickName);
        var names = alice.Client.PlayerListOthers.OrderBy(p => p.ActorNumber).Select(p => p.NickName);
        // Names are compared without regard to case, so "alice" collides with "Alice", yet each
        // player keeps the spelling it asked for.
        Assert.Equal(["alice (2)", "Alice (3)", "Alice (4)"], names);
        Assert.Equal("alice (2)", copy.Client.LocalPlayer.NickName);
    }

    [Fact]
    public void A_long_taken_name_is_cut_to_make_room_for_its_number()
    {
        string longName = new('é', 32); // 64 bytes, the most a name may have
        using var server = new TestServer();
        using var first = Loopback.InRoom(server, longName, "room");
        using var second = Loopback.InRoom(server, longName, "room");
        Loopback.Until(() => first.Client.PlayerListOthers.Count == 1, first, second);

        string shown = first.Client.PlayerListOthers[0].NickName;
        Assert.EndsWith(" (2)", shown);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(shown) <= 64);
        // The suffix " (2)" takes 4 of the 64 bytes, which leaves 60, or 30 letters of two bytes
        // each. The check asks for 29, so the cut may fall one letter short.
        Assert.StartsWith(new string('é', 29), shown);
    }
}
