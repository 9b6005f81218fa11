using System.Text.Json;
using System.Text.Json.Nodes;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The desktop's own preferences (only whether sound is muted), in a small JSON file beside the save.
/// They are the host's, not the game's: the game's saved integers never see them. A file that cannot
/// be read is moved aside, said on the log, and the defaults are used.
/// </summary>
internal sealed class HostSettings
{
    public const string FileName = "settings.json";

    private readonly string _path;
    private readonly GameLog _log;

    private HostSettings(string path, GameLog log)
    {
        _path = path;
        _log = log;
    }

    public bool Muted { get; private set; }

    public static HostSettings Load(string dataDir, GameLog log)
    {
        var settings = new HostSettings(Path.Combine(dataDir, FileName), log);
        settings.Read();
        return settings;
    }

    public void SetMuted(bool muted)
    {
        Muted = muted;
        Save();
    }

    private void Read()
    {
        if (!File.Exists(_path))
            return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            Muted = node["muted"]?.GetValue<bool>() ?? false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(_path, aside);
                _log.Write($"settings: {_path} could not be read ({e.Message}); it was moved to {aside} and the defaults are used");
            }
            catch (IOException move)
            {
                _log.Write($"settings: {_path} could not be read ({e.Message}) nor moved aside ({move.Message}); the defaults are used");
            }
        }
        catch (IOException e)
        {
            _log.Write($"settings: {_path} could not be read ({e.Message}); the defaults are used");
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Write($"settings: {_path} could not be read ({e.Message}); the defaults are used");
        }
    }

    private void Save()
    {
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var json = new JsonObject { ["muted"] = Muted }.ToJsonString();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings: could not write {_path} ({e.Message}); the choice lasts until the game closes");
        }
    }
}
