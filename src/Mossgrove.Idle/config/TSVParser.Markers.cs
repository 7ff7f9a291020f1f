namespace Mossgrove.Parser;

public static partial class TSVParser
{
    /// <summary>Feeds a field from a sheet: the key of a key-value sheet, or the column of a record sheet.</summary>
    [AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
    public sealed class Entry : Attribute
    {
        public Entry() { }

        public Entry(string id) => Id = id;

        public Entry(bool requireValue) => RequireValue = requireValue;

        public Entry(string id, bool requireValue)
        {
            Id = id;
            RequireValue = requireValue;
        }

        public string? Id { get; set; }

        /// <summary>In a record sheet, a row without a value for this field is rejected.</summary>
        public bool RequireValue { get; set; }

        /// <summary>For string fields: a composite format that receives the cell text as argument 0.</summary>
        public string? Format { get; set; }
    }

    /// <summary>On a row type: rows whose cell in the boolean column <see cref="Id"/> is not "true" are skipped.</summary>
    [AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, AllowMultiple = false)]
    public sealed class Filter(string id) : Attribute
    {
        public string Id { get; } = id;
    }

    /// <summary>A value that reads itself from a cell.</summary>
    public interface ITSVParsable
    {
        bool Parse(string str);
    }
}
