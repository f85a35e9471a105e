/*
 * Holds the privacy policy as a constant HTML page, which FeedSite encodes to UTF-8 and hashes
 * once when it is constructed, and which FeedEndpoints serves at PrivacyPolicyPath. Changing the
 * text therefore takes a rebuild, and it also changes the entity tag that clients revalidate with.
 */
namespace Korvane.FeedServer.Hosting;

/// <summary>The app's privacy policy, linked from the home screen.</summary>
internal static class PrivacyPolicyPage
{
    /// <summary>
    /// A raw string literal: the indentation of the closing quotes is stripped from each line, so a
    /// non-blank line indented less does not compile. Quotes need no escaping, but three in a row
    /// would end the text. It is not interpolated, so the braces of the CSS stand for themselves.
    /// The charset in the meta tag has to agree with FeedSite.Html and with the UTF-8 encoding done
    /// there. The styles are inline, so the page needs no second request.
    /// </summary>
    public const string Html = """
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Korvane Cricket - Privacy Policy</title>
        <style>
        body { font-family: sans-serif; max-width: 46em; margin: 2em auto; padding: 0 1em; line-height: 1.5; color: #1f2937; }
        h1 { font-size: 1.6em; } h2 { font-size: 1.15em; margin-top: 1.6em; }
        </style>
        </head>
        <body>
        <h1>Korvane Cricket - Privacy Policy</h1>
        <p>Korvane Cricket shows live scores, fixtures, standings, player statistics and cricket news,
        and has a small batting game. This page explains what the app keeps and what it sends.</p>

        <h2>What the app stores on your device</h2>
        <ul>
        <li>Your best score in the batting game and whether sound is switched on.</li>
        <li>A small profile file and an optional profile picture, kept in the app's private folder.</li>
        <li>The scores, tables and pictures it has downloaded, while the app is running.</li>
        </ul>
        <p>This information stays on your device. Uninstalling the app, or clearing its data, removes it.</p>

        <h2>What the app sends</h2>
        <p>The app downloads cricket data and pictures from our server. These requests carry no account,
        name, e-mail address, contact list, location or other personal data: we do not ask for any, and
        we do not collect any.</p>
        <p>If you sign in to your platform's game service, the score of a won chase is submitted to its
        leaderboard under that service's own terms. Advertising and app-usage statistics are provided by
        the platform's services and follow their own privacy policies; you can limit ad personalisation
        in your device settings.</p>

        <h2>Children</h2>
        <p>The app is suitable for all ages and does not knowingly collect personal data from anyone.</p>

        <h2>Links</h2>
        <p>News items and game cards open articles and pages on other websites, which have their own
        privacy policies.</p>

        <h2>Changes and contact</h2>
        <p>If this policy changes, the new version is published on this page. Questions are welcome at
        privacy@korvane.example.</p>
        </body>
        </html>
        """;
}
