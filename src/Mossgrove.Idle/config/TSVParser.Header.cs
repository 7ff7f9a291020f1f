namespace Mossgrove.Parser;

public static partial class TSVParser
{
    /// <summary>The column names of a sheet (line 1), matched exactly.</summary>
    public sealed class Header
    {
        private readonly Dictionary<string, int> _dict = new(StringComparer.Ordinal);

        /// <summary>A repeated column name ends the parse: a record sheet would feed two fields from one name.</summary>
        public Header(string headerLine)
        {
            var cells = headerLine.Split(tabSplit);
            Length = cells.Length;
            for (int i = 0; i < cells.Length; i++)
            {
                var name = cells[i];
                if (name.Length == 0) continue;
                if (!_dict.TryAdd(name, i))
                    throw new InvalidDataException($"Sheet header names the column '{name}' twice (cells {_dict[name]} and {i}).");
            }
        }

        public int Length { get; }

        public IReadOnlyDictionary<string, int> Dict => _dict;
    }
}
