/*
 * Serves as both ends of a state stream: the writing side sends a counter and fixed values derived
 * from it, and the reading side checks them in the same order. A change to one branch needs the
 * same change in the other.
 */
using System.Numerics;
using Parkway.Net.Client;

namespace Parkway.Net.Tests.Support;

/// <summary>Writes a rising counter followed by a car-sized record; records what it reads.</summary>
public sealed class CounterObserver : INetStateObserver
{
    public int Next { get; private set; }
    public List<int> Read { get; } = [];
    public int Writes { get; private set; }

    public void OnStateStream(NetStateStream stream)
    {
        if (stream.IsWriting)
        {
            Writes++;
            stream.Write(++Next);
            for (int i = 0; i < 5; i++)
                stream.Write(i * 0.25f);
            // The counter goes out again as x, so the reader can tell that both came from the same
            // write.
            stream.Write(new Vector3(Next, 2, 3));
            stream.Write(Quaternion.Identity);
            stream.Write(new Vector3(10, 0, 0));
        }
        else
        {
            int value = stream.ReadInt();
            for (int i = 0; i < 5; i++)
                Assert.Equal(i * 0.25f, stream.ReadFloat());
            Assert.Equal(new Vector3(value, 2, 3), stream.ReadVector3());
            Assert.Equal(Quaternion.Identity, stream.ReadQuaternion());
            Assert.Equal(new Vector3(10, 0, 0), stream.ReadVector3());
            Assert.False(stream.Overflowed);
            // Reached only when every check above has passed, so a mismatched record adds nothing.
            Read.Add(value);
        }
    }
}
