using System.Text;

namespace Lettra.Tests.Support;

/// <summary>
/// The dictionary rules done the plain way: a node object per prefix with an ordered child list,
/// and the file split with string operations. The tree under test must come out the same.
/// </summary>
public sealed class ReferenceTrie
{
    private readonly Node root = new('\0');

    public static ReferenceTrie FromText(string text)
    {
        var tree = new ReferenceTrie();
        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
        }

        foreach (var piece in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            tree.Insert(piece.Trim().ToUpperInvariant());
        }

        return tree;
    }

    public void Insert(string word)
    {
        var node = root;
        foreach (var ch in word)
        {
            var child = node.Children.Find(c => c.Label == ch);
            if (child is null)
            {
                child = new Node(ch);
                node.Children.Add(child);
            }

            node = child;
        }

        node.IsEnd = true;
    }

    /// <summary>The tree written out depth first: one line per node, its depth, label and end flag.</summary>
    public string Dump()
    {
        var text = new StringBuilder();
        Write(root, 0);
        return text.ToString();

        void Write(Node node, int depth)
        {
            text.Append(depth).Append(' ').Append(node.Label == '\0' ? "^" : node.Label).Append(node.IsEnd ? " *" : "").Append('\n');
            foreach (var child in node.Children)
            {
                Write(child, depth + 1);
            }
        }
    }

    /// <summary>The same dump of the tree under test, through its public node API.</summary>
    public static string Dump(Trie trie)
    {
        var text = new StringBuilder();
        Write(trie.root, '\0', 0);
        return text.ToString();

        void Write(Trie.TrieNode node, char label, int depth)
        {
            text.Append(depth).Append(' ').Append(label == '\0' ? "^" : label).Append(node.IsEndOfWord ? " *" : "").Append('\n');
            foreach (var (ch, child) in node.Children)
            {
                Write(child, ch, depth + 1);
            }
        }
    }

    private sealed class Node(char label)
    {
        public char Label { get; } = label;

        public bool IsEnd { get; set; }

        public List<Node> Children { get; } = [];
    }
}
