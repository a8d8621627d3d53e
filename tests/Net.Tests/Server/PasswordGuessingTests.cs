/*
 * Plays password guessers against a ServerCore on a manual clock, so that a whole day of attempts
 * runs without waiting. Each test has an owner create the locked room "vault", then sends joins
 * from other addresses and sorts the answers by their text. A refusal that says "later" means the
 * password was not compared, while "wrong password" means it was. Between them the tests cover the
 * limit for one address, the limit for the room, and how both ease once time has passed.
 */
using Parkway.Net.Protocol;

namespace Parkway.Net.Tests.Server;

/// <summary>Guessing a locked room's four-digit password from many connections and addresses, reconnecting when kicked.</summary>
public sealed class PasswordGuessingTests
{
    private const string Password = "7341";

    /// <summary>
    /// Takes the last JoinFailed message, skips the op byte and a two-byte field, and returns the
    /// text after it. The result is null when no join was refused or the message cannot be read.
    /// </summary>
    private static string? RefusalText(FakeLink link)
    {
        var m = link.Sent.LastOrDefault(m => m[0] == (byte)ServerOp.JoinFailed);
        if (m is null)
            return null;
        var r = new WireReader(m.AsSpan(1));
        return r.TryReadUShort(out _) && r.TryReadString(512, out string text) ? text : null;
    }

    [Fact]
    public void Twenty_addresses_guessing_without_pause_check_at_most_fifteen_percent_of_four_digits_a_day_and_the_owner_stays_in()
    {
        var world = new CoreAttacks();
        var (owner, ownerLink) = world.Connect("198.51.100.1", "owner");
        world.Core.Receive(owner, CoreAttacks.Create("vault", Password), reliable: true);
        Assert.True(ownerLink.Got(ServerOp.JoinedRoom));

        var attackers = Enumerable.Range(0, 20).Select(i => world.Connect($"203.0.113.{i + 1}")).ToArray();
        // Guesses that were refused unchecked wait here and go out again before any new number, so
        // no candidate is skipped.
        var retry = new Queue<int>();
        int next = 0, checkedGuesses = 0;
        bool found = false;
        var step = TimeSpan.FromSeconds(20);
        long steps = 0;
        // Search from the far end, so that the password is among the last tried.
        while (!found && steps < 24 * 180)
        {
            steps++;
            world.Time.Advance(step);
            world.Core.Receive(owner, Messages.Build(ClientOp.LeaveLobby), reliable: true); // the owner's own traffic
            for (int i = 0; i < attackers.Length; i++)
            {
                // A guesser that was disconnected comes back from the same address, so whatever
                // the server remembers about that address still applies to it.
                var (client, link) = attackers[i];
                if (link.DisconnectedWith is not null)
                    attackers[i] = (client, link) = world.Connect(link.Address);
                // Counts down from 9999, so 7341 would be the 2,659th number tried, well past the
                // 1,500 checks allowed below.
                int guess = retry.TryDequeue(out int again) ? again : 9999 - next++;
                link.Sent.Clear();
                world.Core.Receive(client, CoreAttacks.Join("vault", guess.ToString("0000", System.Globalization.CultureInfo.InvariantCulture)), reliable: true);
                // Only a refusal that says "later" is put back in the queue. Any other answer
                // short of joining counts as a checked guess, which can only make the total
                // stricter.
                if (link.Got(ServerOp.JoinedRoom))
                    found = true;
                else if (RefusalText(link) is { } text && text.Contains("later", StringComparison.Ordinal))
                    retry.Enqueue(guess);
                else
                    checkedGuesses++;
            }
            world.Core.Flush();
        }
        var elapsed = TimeSpan.FromTicks(steps * step.Ticks);

        // A day of guessing checks at most 1,500 of the 10,000 passwords: trying them all takes the better part of a week.
        Assert.False(found);
        // The lower bound shows that guesses really were checked all day, so the test cannot pass
        // by the server refusing everyone.
        Assert.InRange(checkedGuesses, 1000, 1500);
        Assert.Equal(TimeSpan.FromDays(1), elapsed);
        Assert.Null(ownerLink.DisconnectedWith);
    }

    [Fact]
    public void One_address_backs_off_doubling_and_a_right_password_during_the_wait_is_refused_unchecked()
    {
        var world = new CoreAttacks();
        var (owner, _) = world.Connect("198.51.100.1", "owner");
        world.Core.Receive(owner, CoreAttacks.Create("vault", Password), reliable: true);
        var (guesser, link) = world.Connect("203.0.113.9");

        var answers = new List<string>();
        // The clock stands still during these five guesses, 0000 to 0004. The fourth wrong one
        // starts the wait, so the fifth is turned away.
        for (int i = 0; i < 5; i++)
        {
            world.Core.Receive(guesser, CoreAttacks.Join("vault", "000" + i), reliable: true);
            answers.Add(RefusalText(link)!);
        }
        Assert.Equal(["wrong password", "wrong password", "wrong password", "wrong password", "too many wrong passwords: try again later"], answers);

        // The right password while the address waits tells nothing; after the wait it works.
        world.Core.Receive(guesser, CoreAttacks.Join("vault", Password), reliable: true);
        Assert.False(link.Got(ServerOp.JoinedRoom));
        // Just past the first wait, so the same password that was refused a moment ago is now
        // compared and accepted.
        world.Time.Advance(TimeSpan.FromSeconds(1.1));
        world.Core.Receive(guesser, CoreAttacks.Join("vault", Password), reliable: true);
        Assert.True(link.Got(ServerOp.JoinedRoom));
    }

    [Fact]
    public void A_friend_with_the_password_gets_in_once_the_room_has_a_guess_to_spare()
    {
        var world = new CoreAttacks();
        var (owner, _) = world.Connect("198.51.100.1", "owner");
        world.Core.Receive(owner, CoreAttacks.Create("vault", Password), reliable: true);
        // Ten addresses guess wrong once each. That is below the four wrong guesses one address
        // may make, so the refusal the friend then gets from a fresh address comes from the room's
        // own limit.
        for (int a = 0; a < 10; a++)
        {
            var (c, _) = world.Connect($"203.0.113.{a + 1}");
            world.Core.Receive(c, CoreAttacks.Join("vault", "0000"), reliable: true);
        }
        var (friend, link) = world.Connect("198.51.100.2", "friend");
        world.Core.Receive(friend, CoreAttacks.Join("vault", Password), reliable: true);
        Assert.Equal("too many wrong passwords: try again later", RefusalText(link));

        // One interval gives the room back one guess, and the friend's right password uses it.
        world.Time.Advance(world.Options.RoomGuessInterval);
        world.Core.Receive(friend, CoreAttacks.Join("vault", Password), reliable: true);
        Assert.True(link.Got(ServerOp.JoinedRoom));
    }
}
