/*
 * Checks which addresses CUtils hands to the system when it opens the store or a page, and when a
 * page counts as liked. Each test starts a headless host whose GameConfig carries the prefixes
 * under test, then reads back what a ScriptedUrlOpener recorded. No browser is involved, and the
 * opener can also be told to report failure.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class LinkTests
{
    static HeadlessHost Host(string storePrefix, string socialPrefix, out ScriptedUrlOpener opener)
    {
        var host = FrameworkHost.Start(() =>
        {
            var config = new GameObject("Config").AddComponent<GameConfig>();
            config.androidPackageID = "unbroken.desktop";
            config.storeUrlPrefix = storePrefix;
            config.socialUrlPrefix = socialPrefix;
            config.deepLinkScheme = "unbroken";
        });
        // Put in place before any CUtils call, so that every address a test opens lands in this
        // opener's list.
        opener = new ScriptedUrlOpener();
        Services.UrlOpener = opener;
        return host;
    }

    [Theory]
    [InlineData("https://store.example/app/", "https://store.example/app/unbroken.desktop")]
    [InlineData("http://store.example/?id=", "http://store.example/?id=unbroken.desktop")]
    [InlineData("unbroken://store/", "unbroken://store/unbroken.desktop")]
    [InlineData("file:///usr/bin/", null)]
    [InlineData("javascript:alert(1)//", null)]
    [InlineData("otherapp://store/", null)]
    [InlineData("", null)]
    public void OnlyWebAddressesAndTheGamesOwnLinksAreHandedToTheSystem(string prefix, string? expected)
    {
        // The expected address is the prefix followed by androidPackageID. Its scheme must be
        // http, https or the configured deepLinkScheme; a refusal leaves the list empty and logs a
        // warning.
        using var host = Host(prefix, "", out var opener);
        CUtils.OpenStore();
        if (expected is null)
        {
            Assert.Empty(opener.opened);
            Assert.True(host.Logged("Not opening", LogLevel.Warning));
        }
        else Assert.Equal([expected], opener.opened);
    }

    [Fact]
    public void AnIdCannotChangeTheAddressItIsAppendedTo()
    {
        using var host = Host("https://store.example/app/", "", out var opener);
        CUtils.OpenStore("x/../../admin?y=1#z");
        var uri = new Uri(Assert.Single(opener.opened));
        // The slashes, the question mark and the hash arrive percent-encoded, so the whole id
        // stays one path segment below /app/. Unescaped, Uri would fold the two ".." steps and
        // give /admin with the query y=1.
        Assert.Equal(("store.example", "/app/x%2F..%2F..%2Fadmin%3Fy%3D1%23z", ""), (uri.Host, uri.AbsolutePath, uri.Query));
    }

    [Fact]
    public void LikingAPageOpensItAndRemembersThatPageOnly()
    {
        using var host = Host("", "https://social.example/pages/", out var opener);
        CUtils.LikeFacebookPage("unbroken-game");
        Assert.Equal(["https://social.example/pages/unbroken-game"], opener.opened);
        Assert.True(CUtils.IsLikedFbPage("unbroken-game"));
        Assert.False(CUtils.IsLikedFbPage("other"));
    }

    [Theory]
    [InlineData("https://social.example/pages/", false)]
    [InlineData("ftp://social.example/pages/", true)]
    public void APageThatDidNotOpenIsNotRememberedAsLiked(string prefix, bool refusedByTheGame)
    {
        using var host = Host("", prefix, out var opener);
        opener.succeeds = false;
        CUtils.LikeFacebookPage("p");
        // The ftp prefix is refused before the opener is called, so nothing is recorded. The https
        // one reaches the opener, which records it and reports failure. Neither may mark the page
        // as liked.
        Assert.Equal(refusedByTheGame ? 0 : 1, opener.opened.Count);
        Assert.False(CUtils.IsLikedFbPage("p"));
    }
}
