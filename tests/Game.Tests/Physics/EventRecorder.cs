using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Physics;

namespace Game.Tests.Physics;

/// <summary>
/// Writes down every physics event of a run, one line each, with the frame it came in, the two colliders' objects
/// and the contact point's exact bits, so two runs can be compared event by event or by a digest.
/// </summary>
public sealed class EventRecorder : IPhysicsTrace
{
    public int Frame { get; set; }
    public List<string> Lines { get; } = new();

    public void OnEvent(PhysicsEventType type, Collider a, Collider b, Vector3 point) =>
        Lines.Add($"{Frame} {type} {a.SceneObject.Name} {b.SceneObject.Name} {Bits(point.X)} {Bits(point.Y)} {Bits(point.Z)}");

    /// <summary>SHA-256 of the lines, in hexadecimal.</summary>
    public string Digest() => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', Lines))));

    /// <summary>How many events of each type.</summary>
    public string Counts()
    {
        int contacts = 0, enters = 0, exits = 0;
        foreach (var line in Lines)
        {
            if (line.Contains(" ContactBegin ")) contacts++;
            else if (line.Contains(" TriggerEnter ")) enters++;
            else exits++;
        }
        return $"{contacts} contacts, {enters} enters, {exits} exits";
    }

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("X8");
}
