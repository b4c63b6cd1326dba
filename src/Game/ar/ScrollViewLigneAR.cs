namespace Pelorin.Ar;

/// <summary>One row of the AR creation bar: the category it offers and the row template it is made from.</summary>
public sealed class ScrollViewLigneAR
{
    public int category;
    public string templateName = "Model1";
}
