using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Boxline.Game.Shared;

namespace Boxline.Game.Persistence;

/// <summary>
/// The local save: the record as one compact JSON object, members in the record's field order,
/// <c>LastSaveTime</c> left out (it travels with the cloud copy only). Written by hand so the
/// order and the number format never depend on a serialiser's choices: floats in their shortest
/// form that reads back the same, invariant culture.
/// Reading starts from a record with its defaults and overwrites what is present; unknown members
/// are passed over, a JSON null counts as absent, and a number that is not finite reads as the
/// default. Anything else out of shape, or text no string can hold, makes the whole document unreadable.
/// </summary>
public static class SaveDocument
{
    static readonly JsonWriterOptions writerOptions = new() { Indented = false, SkipValidation = false };
    static readonly JsonDocumentOptions readerOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 16 };

    /// <summary>The document of <paramref name="state"/>.</summary>
    public static string Write(SaveState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteString("version", state.version ?? "");
            w.WriteNumber("Currency", state.Currency);
            w.WriteNumber("craftingCompCommon", state.craftingCompCommon);
            w.WriteNumber("craftingCompUncommon", state.craftingCompUncommon);
            w.WriteNumber("craftingCompRare", state.craftingCompRare);
            w.WriteNumber("craftingCompRelic", state.craftingCompRelic);
            w.WriteString("Name", state.Name ?? "");
            w.WriteNumber("equippedSkin", state.equippedSkin);
            w.WriteNumber("equippedSkinStyle", state.equippedSkinStyle);
            w.WriteString("skinStoredData", state.skinStoredData ?? "");
            w.WriteNumber("equippedMapSkin", state.equippedMapSkin);
            w.WriteStartObject("trackingData");
            var t = state.trackingData;
            Float(w, "totalDistance", t.totalDistance);
            Float(w, "bestDistance", t.bestDistance);
            w.WriteNumber("totalJumps", t.totalJumps);
            w.WriteNumber("totalDeaths", t.totalDeaths);
            w.WriteNumber("totalCoinsCollected", t.totalCoinsCollected);
            w.WriteNumber("totalToolUsage", t.totalToolUsage);
            w.WriteEndObject();
            w.WriteStartArray("mapStoredData");
            if (state.mapStoredData != null)
                foreach (int id in state.mapStoredData) w.WriteNumberValue(id);
            w.WriteEndArray();
            w.WriteNumber("qualityLevel", state.qualityLevel);
            w.WriteBoolean("_isNew", state._isNew);
            w.WriteNumber("currentPractiseLevel", state.currentPractiseLevel);
            w.WriteBoolean("isTouchControls", state.isTouchControls);
            w.WriteBoolean("isShowingControlTips", state.isShowingControlTips);
            Float(w, "musVol", state.musVol);
            Float(w, "sfxVol", state.sfxVol);
            w.WriteBoolean("dontAskToRate", state.dontAskToRate);
            w.WriteBoolean("enablePlayService", state.enablePlayService);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A float as its shortest text that reads back the same. JSON has no NaN or infinity;
    /// the fill step never hands them over, and should one come, 0 is written.</summary>
    static void Float(Utf8JsonWriter w, string name, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        Span<byte> text = stackalloc byte[32];
        // "R" on a float is its shortest text that parses back to the same float.
        value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
        w.WritePropertyName(name);
        w.WriteRawValue(text[..n], skipInputValidation: true);
    }

    /// <summary>Reads a document; false, with <paramref name="error"/> saying why, when it is not a
    /// JSON object of the record's shape.</summary>
    public static bool TryRead(string text, out SaveState state, out string error)
    {
        state = new SaveState();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text, readerOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the document is a JSON {Kind(root)}, not an object");
            foreach (var member in root.EnumerateObject()) Apply(state, member);
            return true;
        }
        // Whatever stops the reading (a lone surrogate escape the text cannot hold throws an
        // InvalidOperationException) makes the document unreadable, never the load.
        catch (Exception e)
        {
            state = new SaveState();
            error = e.Message;
            return false;
        }
    }

    static void Apply(SaveState s, JsonProperty m)
    {
        var v = m.Value;
        if (v.ValueKind == JsonValueKind.Null) return;
        switch (m.Name)
        {
            case "version": s.version = String(m); break;
            case "Currency": s.Currency = Int(m); break;
            case "craftingCompCommon": s.craftingCompCommon = Int(m); break;
            case "craftingCompUncommon": s.craftingCompUncommon = Int(m); break;
            case "craftingCompRare": s.craftingCompRare = Int(m); break;
            case "craftingCompRelic": s.craftingCompRelic = Int(m); break;
            case "Name": s.Name = String(m); break;
            case "equippedSkin": s.equippedSkin = Int(m); break;
            case "equippedSkinStyle": s.equippedSkinStyle = Int(m); break;
            case "skinStoredData": s.skinStoredData = String(m); break;
            case "equippedMapSkin": s.equippedMapSkin = Int(m); break;
            case "trackingData": s.trackingData = Tracking(m, s.trackingData); break;
            case "mapStoredData": s.mapStoredData = Ints(m); break;
            case "qualityLevel": s.qualityLevel = Int(m); break;
            case "_isNew": s._isNew = Bool(m); break;
            case "currentPractiseLevel": s.currentPractiseLevel = Int(m); break;
            case "isTouchControls": s.isTouchControls = Bool(m); break;
            case "isShowingControlTips": s.isShowingControlTips = Bool(m); break;
            case "musVol": s.musVol = Float(m, s.musVol); break;
            case "sfxVol": s.sfxVol = Float(m, s.sfxVol); break;
            case "dontAskToRate": s.dontAskToRate = Bool(m); break;
            case "enablePlayService": s.enablePlayService = Bool(m); break;
            // Members of later or earlier versions are passed over.
        }
    }

    static Tracking Tracking(JsonProperty m, Tracking t)
    {
        if (m.Value.ValueKind != JsonValueKind.Object) throw Shape(m, "an object");
        foreach (var p in m.Value.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            switch (p.Name)
            {
                case "totalDistance": t.totalDistance = Float(p, 0f); break;
                case "bestDistance": t.bestDistance = Float(p, 0f); break;
                case "totalJumps": t.totalJumps = Int(p); break;
                case "totalDeaths": t.totalDeaths = Int(p); break;
                case "totalCoinsCollected": t.totalCoinsCollected = Int(p); break;
                case "totalToolUsage": t.totalToolUsage = Int(p); break;
            }
        }
        return t;
    }

    static List<int> Ints(JsonProperty m)
    {
        if (m.Value.ValueKind != JsonValueKind.Array) throw Shape(m, "an array");
        var list = new List<int>();
        foreach (var e in m.Value.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int id)) throw new FormatException($"\"{m.Name}\" holds {Kind(e)} where whole numbers belong");
            list.Add(id);
        }
        return list;
    }

    static string String(JsonProperty m) =>
        m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : throw Shape(m, "a string");

    static bool Bool(JsonProperty m) => m.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Shape(m, "true or false"),
    };

    static int Int(JsonProperty m)
    {
        if (m.Value.ValueKind != JsonValueKind.Number) throw Shape(m, "a whole number");
        if (m.Value.TryGetInt32(out int n)) return n;
        // A whole number too large for the field, or one written with a fraction: the nearest that fits.
        if (!m.Value.TryGetDouble(out double d) || double.IsNaN(d)) return 0;
        return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
    }

    /// <summary>A float member. One that is not a finite float (too large for it, or the names other
    /// writers give NaN and infinity, as strings) reads as <paramref name="fallback"/>.</summary>
    static float Float(JsonProperty m, float fallback)
    {
        var v = m.Value;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity") return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw Shape(m, "a number");
        if (!v.TryGetDouble(out double d)) return fallback;
        float f = (float)d;
        return float.IsFinite(f) ? f : fallback;
    }

    static FormatException Shape(JsonProperty m, string expected) =>
        new($"\"{m.Name}\" holds {Kind(m.Value)} where {expected} belongs");

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
