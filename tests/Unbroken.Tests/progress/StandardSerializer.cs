using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Model = Unbroken.Tests.Progress.FormatterModel.PlayerData.PlayerDataObj;

namespace Unbroken.Tests.Progress;

/// <summary>The standard .NET binary serializer, as the other side of the interoperability checks.</summary>
static class StandardSerializer
{
    public static byte[] Serialize(object graph)
    {
        using var bytes = new MemoryStream();
        new BinaryFormatter().Serialize(bytes, graph);
        return bytes.ToArray();
    }

    /// <summary>Reads a progress file into the test's own record class, whatever library the file names.</summary>
    public static Model DeserializeRecord(byte[] payload)
    {
        using var bytes = new MemoryStream(payload);
        return (Model)new BinaryFormatter { Binder = new RecordBinder() }.Deserialize(bytes);
    }

    /// <summary>A record with every world's list and flag, the way the game fills it.</summary>
    public static Model Record(int totalhints, int currentlevelPlaying, int currentWorldPlaying,
        IReadOnlyDictionary<int, string>? lists = null, IReadOnlyDictionary<int, int>? flags = null)
    {
        var record = new Model
        {
            totalhints = totalhints,
            currentlevelPlaying = currentlevelPlaying,
            currentWorldPlaying = currentWorldPlaying,
        };
        for (int world = 1; world <= 10; world++)
        {
            record.levelcross[world] = lists?.GetValueOrDefault(world) ?? "1";
            record.currentLevel[world] = flags?.GetValueOrDefault(world, 1) ?? 1;
        }
        return record;
    }

    sealed class RecordBinder : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == "PlayerData+PlayerDataObj" ? typeof(Model) : null;
    }
}
