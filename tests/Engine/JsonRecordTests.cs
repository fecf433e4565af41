/*
 * Checks the conversion of plain records to compact JSON and back, and the parser used for text.
 * Save is the sample record: its fields cover numbers, a list, a text, an enum and a nested
 * object, and their defaults show what reading leaves alone. The refusal cases look for parts of
 * the message, so the wording that names the record and field is part of what is tested.
 */
using Engine.Json;

namespace Tests.Engine;

public sealed class JsonRecordTests
{
    public sealed class Save
    {
        public int UserId;
        public int CurStage = 1;
        public List<int> SkinList = new() { 1 };
        public string Name = "";
        public float Volume = 0.5f;
        public Mood Mood = Mood.Happy;
        public Inner Extra = new();
        /// <summary>
        /// A property, so it must stay out of the JSON, which carries fields.
        /// </summary>
        public int Ignored { get; set; } = 5;
        [NonSerializedField] public readonly int Constant = 3;
    }

    [AttributeUsage(AttributeTargets.Field)]
    sealed class NonSerializedFieldAttribute : Attribute;

    /// <summary>
    /// Written as its number, so Happy appears as 1 and reordering the names would change the
    /// meaning of saved text.
    /// </summary>
    public enum Mood { Sad, Happy }

    public sealed class Inner
    {
        public bool On = true;
    }

    [Fact]
    public void RecordsAreCompactPublicFieldsInDeclarationOrder()
    {
        var json = JsonRecord.ToJson(new Save());
        Assert.Equal("""{"UserId":0,"CurStage":1,"SkinList":[1],"Name":"","Volume":0.5,"Mood":1,"Extra":{"On":true}}""", json);
    }

    [Fact]
    public void ReadingKeepsDefaultsForMissingKeysAndIgnoresUnknownOnes()
    {
        // The list is replaced and not added to: the result is 1, 3, 2 without the default 1 in
        // front. The empty "Extra" still gives an Inner with its own default.
        var s = JsonRecord.FromJson<Save>("""{"CurStage":7,"Unknown":[1,2],"SkinList":[1,3,2],"Extra":{}}""");
        Assert.Equal(7, s.CurStage);
        Assert.Equal(new[] { 1, 3, 2 }, s.SkinList);
        Assert.Equal(0.5f, s.Volume);
        Assert.True(s.Extra.On);
        Assert.Equal(JsonRecord.ToJson(s), JsonRecord.ToJson(JsonRecord.FromJson<Save>(JsonRecord.ToJson(s))));
    }

    [Theory]
    [InlineData("""{"CurStage":"7"}""", "'Save.CurStage' should be a whole number, found a text")]
    [InlineData("""{"CurStage":7.5}""", "should be a whole number")]
    [InlineData("""{"SkinList":5}""", "'Save.SkinList' should be a list")]
    [InlineData("""{"CurStage":7""", "not valid JSON")]
    [InlineData("""[1,2]""", "expected an object for Save")]
    [InlineData("""{"CurStage":99999999999}""", "fits Int32")]
    [InlineData("", "not valid JSON")]
    public void TextThatDoesNotFitTheRecordIsRefused(string json, string message)
    {
        // A number in quotes or with a fraction is not converted, and 99999999999 is refused
        // because Int32 ends at 2,147,483,647.
        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Save>(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheParserKeepsLinesAndRejectsBadText()
    {
        var v = JsonParser.Parse("{\n  \"a\": [1,\n 2],\n  \"b\": \"x\\u00e9\"\n}");
        Assert.Equal(2, v["a"]!.Line);
        Assert.Equal("xé", v["b"]!.StringValue);
        var e = Assert.Throws<JsonParseException>(() => JsonParser.Parse("{\n\"a\": tru }"));
        Assert.Equal(2, e.Line);
        Assert.Throws<JsonParseException>(() => JsonParser.Parse("{\"a\":1,}"));
        Assert.Throws<JsonParseException>(() => JsonParser.Parse("01"));
        // The brackets match, so this text is refused for its nesting depth of 300 alone.
        Assert.Throws<JsonParseException>(() => JsonParser.Parse(new string('[', 300) + new string(']', 300)));
    }
}
