namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The end panel's small mark saying whether the game-services server verified the game, in one
/// language: dealt without a ticket, being verified, verified, no answer from the server, refused.
/// </summary>
public sealed record VerificationText(string NotVerifiable, string Verifying, string Verified, string NoAnswer, string Refused)
{
    public static VerificationText English { get; } = new(
        "Not verifiable: dealt without the server",
        "Verifying with the server...",
        "Verified by the server",
        "Not verified yet: the server did not answer",
        "Not verified: the server refused this game");

    public static VerificationText Korean { get; } = new(
        "검증 불가: 서버 없이 시작한 게임",
        "서버에서 검증하는 중...",
        "서버 검증 완료",
        "아직 검증 안 됨: 서버가 응답하지 않음",
        "검증 실패: 서버가 이 게임을 받지 않음");

    /// <summary>Every text in it, for loading the glyphs they need.</summary>
    public IEnumerable<string> Texts() => [NotVerifiable, Verifying, Verified, NoAnswer, Refused];
}
