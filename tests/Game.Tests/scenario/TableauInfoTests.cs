/*
 * Checks the paged information board, TableauInfo, through its page index, its page count and its
 * two arrow icons. Two tests start from Hub, which loads the main scene, waits for the first page
 * and turns the player, so that TapIcon can find the icons on the screen. The last test builds a
 * board by hand with a short family list. Page changes take several steps, so a test must wait for
 * IsChanging to clear before it judges the result.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Scenario;

public class TableauInfoTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, TableauInfo board) Hub(string? webBase = null)
    {
        var host = ShellKit.Game(out _, webBase: webBase, scene: "MainScene");
        host.StepUntil(() => host.Find<TableauInfo>() is { CurrentPage: not null }, 600, "the board's first page");
        host.Require<Scenario_menu>().TurnPlayerTowards(270, true);
        host.Step(2);
        return (host, host.Require<TableauInfo>());
    }

    private static void TapIcon(HeadlessHost host, GameObject icon)
    {
        var at = OnScreen.Touching(host.Runtime, icon, margin: 10);
        Assert.NotNull(at);
        host.Tap(at!.Value);
        // PageIndex and the icons are read right after this call, so the change has to be over
        // first.
        host.StepUntil(() => !host.Require<TableauInfo>().IsChanging, 120, "the page change");
    }

    [Fact]
    public void The_family_pages_come_first_and_the_icons_show_only_where_there_is_somewhere_to_go()
    {
        var (host, board) = Hub();
        using var _ = host;
        // Family entries 1 to 4, then the board's three own pages.
        Assert.Equal(7, board.PageCount);
        Assert.Equal("Family page 1", board.CurrentPage!.Name.Replace("(Clone)", "").Trim());
        Assert.False(board.BackShown);
        Assert.True(board.NextShown);
        for (int i = 1; i < 7; i++)
        {
            TapIcon(host, board._btNextGO!);
            Assert.Equal(i, board.PageIndex);
        }
        Assert.False(board.NextShown);
        Assert.True(board.BackShown);
        // On the last page, index 6 of 7, a further NextPub must leave the index where it is.
        board.NextPub();
        host.Step(5);
        Assert.Equal(6, board.PageIndex);
        TapIcon(host, board._btBackGO!);
        Assert.Equal(5, board.PageIndex);
    }

    [Fact]
    public void Quick_page_changes_leave_one_page_on_the_board()
    {
        var (host, board) = Hub();
        using var _ = host;
        // No step runs between the four calls, so they overlap. Starting from 0, three forward and
        // one back give index 2.
        board.NextPub();
        board.NextPub();
        board.NextPub();
        board.PreviousPub();
        host.StepUntil(() => !board.IsChanging, 120, "the last change");
        host.Step(3);
        Assert.Equal(2, board.PageIndex);
        Assert.Single(board.Transform.Children, c => c.GameObject.GetComponent<BoardPage>() is not null);
    }

    [Fact]
    public void A_family_list_shorter_than_five_still_shows_the_pages_it_has()
    {
        using var host = ShellKit.Game(out _);
        var go = host.Runtime.CreateObject("board");
        go.SetActive(false);
        var board = go.AddComponent<TableauInfo>();
        // Family entry 0 is not counted, as in the hub: entry 1 and the one own page make a
        // PageCount of 2.
        board._arrPubsTrevalo = new List<string> { "shell/board/PageFamily0", "shell/board/PageFamily1" };
        board._arrPubs = new List<string> { "shell/board/PageOwn1" };
        go.SetActive(true);
        host.StepUntil(() => board.CurrentPage is not null, 120, "the first page");
        Assert.Equal(2, board.PageCount);
        Assert.Equal(0, board.PageIndex);
    }
}
