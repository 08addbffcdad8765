using Holdrun.Engine.Storage;

namespace Holdrun.Game.Analytics;

/// <summary>
/// The device id the analytics services are told: a random id made at the first start and kept in
/// the store. Never a hardware id, a user name or a machine name, and not drawn from the game's seed.
/// </summary>
public static class DeviceId
{
    public const string Key = "analytics_device_id";

    public static string Get(IKeyValueStore store)
    {
        var id = store.GetString(Key, "");
        if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
        id = Guid.NewGuid().ToString("N");
        store.SetString(Key, id);
        return id;
    }
}
