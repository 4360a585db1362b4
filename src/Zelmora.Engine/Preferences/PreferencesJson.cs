/*
 * Holds the serializer options with which FilePreferenceStorage writes its JSON indented.
 */
namespace Zelmora.Engine.Preferences;

using System.Text.Json;

internal static class PreferencesJson
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
