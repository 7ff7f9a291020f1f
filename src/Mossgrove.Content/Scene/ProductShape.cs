namespace Mossgrove.Content;

/// <summary>How a product looks: a book, or the crumpled notes a study booth leaves.</summary>
public enum ProductShape
{
    Book,
    Notes,
}
