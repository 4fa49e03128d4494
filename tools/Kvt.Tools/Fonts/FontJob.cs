namespace Kvt.Tools.Fonts;

/// <summary>
/// One shipped font: where it comes from (a file of Debian's font packages, relative to the fonts folder, and
/// the face inside a collection), the characters it keeps (null: all of them) and the family name it ships under.
/// </summary>
internal sealed record FontJob(
    string OutputFile,
    string SourceFile,
    int? FaceNumber,
    Func<SortedSet<int>>? Characters,
    string? FamilyName,
    string LicenceFile);
