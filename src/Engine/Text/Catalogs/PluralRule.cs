/*
 * Turns a gettext plural header into a tree of nodes once, then runs that tree for each number to
 * choose a plural form. Parse splits the header into fields and hands the plural expression to a
 * Parser, which builds the nodes from the operands up. FormOf evaluates from the root, with 1 and
 * 0 as truth values, as in C. A finished rule holds no changing state; only the Parser does, its
 * position in the text.
 */
namespace PeelPlace.Engine;

/// <summary>
/// A catalog's "Plural-Forms" header ("nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : …);"), read once and
/// evaluated for each count: which of a message's plural forms a number takes. The expression is the C subset
/// gettext defines (n, integers, ! % * / + - comparisons && || and ?:), so a translator's header works unchanged.
/// </summary>
public sealed class PluralRule
{
    /// <summary>English and every language with "one" and "other": the form for 1, the form for anything else.</summary>
    public static readonly PluralRule OneOther = Parse("nplurals=2; plural=(n != 1);");

    readonly Node expression;

    public int Count { get; }
    public string Source { get; }

    PluralRule(int count, Node expression, string source)
    {
        Count = count;
        this.expression = expression;
        Source = source;
    }

    /// <summary>The index of the plural form for <paramref name="n"/>, within [0, <see cref="Count"/>).</summary>
    public int FormOf(long n)
    {
        // The sign is dropped first, so -1 takes the form of 1. With OneOther, 1 gives form 0 and
        // 5 gives form 1.
        long form = expression.Eval(Math.Abs(n));
        // An expression may yield a number no form exists for; 0 is a valid index because Parse
        // requires at least one form.
        return form < 0 || form >= Count ? 0 : (int)form;
    }

    /// <exception cref="FormatException">the header is not of the form "nplurals=N; plural=EXPR;"</exception>
    public static PluralRule Parse(string header)
    {
        int count = -1;
        Node? expr = null;
        foreach (var part in header.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only the first '=' parts key from value, so "==" and "!=" inside the expression stay
            // in the value.
            int eq = part.IndexOf('=');
            if (eq < 0) continue;
            string key = part[..eq].Trim(), value = part[(eq + 1)..].Trim();
            if (key == "nplurals")
            {
                if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count) || count < 1 || count > 6)
                    throw new FormatException($"nplurals is not a small positive number: \"{value}\"");
            }
            else if (key == "plural") expr = new Parser(value).ParseAll();
        }
        // Checked after the loop because the two fields may come in either order; count is still
        // -1 when nplurals was absent.
        if (count < 1) throw new FormatException("no nplurals in the plural forms");
        if (expr == null) throw new FormatException("no plural expression in the plural forms");
        return new PluralRule(count, expr, header.Trim());
    }

    abstract class Node
    {
        public abstract long Eval(long n);
    }

    sealed class Number(long value) : Node { public override long Eval(long n) => value; }
    sealed class Variable : Node { public override long Eval(long n) => n; }
    sealed class Not(Node a) : Node { public override long Eval(long n) => a.Eval(n) == 0 ? 1 : 0; }
    sealed class Choice(Node test, Node yes, Node no) : Node { public override long Eval(long n) => test.Eval(n) != 0 ? yes.Eval(n) : no.Eval(n); }

    sealed class Binary(string op, Node a, Node b) : Node
    {
        public override long Eval(long n)
        {
            long x = a.Eval(n);
            // These two return before the right side is evaluated below, so it runs only when the
            // left has not settled the answer. For n%10==1 && n%100!=11, 21 gives 1, 11 gives 0,
            // and 12 stops at the left side.
            switch (op)
            {
                case "||": return x != 0 || b.Eval(n) != 0 ? 1 : 0;
                case "&&": return x != 0 && b.Eval(n) != 0 ? 1 : 0;
            }
            long y = b.Eval(n);
            // Dividing by zero, or taking a remainder by it, gives 0 instead of throwing. An
            // operator added to Parser.Levels needs a case in this method too, or Eval throws.
            return op switch
            {
                "==" => x == y ? 1 : 0,
                "!=" => x != y ? 1 : 0,
                "<" => x < y ? 1 : 0,
                ">" => x > y ? 1 : 0,
                "<=" => x <= y ? 1 : 0,
                ">=" => x >= y ? 1 : 0,
                "+" => x + y,
                "-" => x - y,
                "*" => x * y,
                "/" => y == 0 ? 0 : x / y,
                "%" => y == 0 ? 0 : x % y,
                _ => throw new InvalidOperationException(op),
            };
        }
    }

    /// <summary>Recursive descent over C's precedence: ?: then || && == != then &lt; &gt; then + - then * / % then !.</summary>
    sealed class Parser(string text)
    {
        /// <summary>
        /// Loosest binding first; the index is BinaryAt's level. The first match in a level wins,
        /// so "&lt;=" must stand before "&lt;", or "n&lt;=1" would leave a stray "=" that Unary
        /// rejects.
        /// </summary>
        static readonly string[][] Levels =
        {
            new[] { "||" }, new[] { "&&" }, new[] { "==", "!=" }, new[] { "<=", ">=", "<", ">" }, new[] { "+", "-" }, new[] { "*", "/", "%" },
        };

        int at;

        public Node ParseAll()
        {
            var node = Conditional();
            Skip();
            if (at < text.Length) throw Error("unexpected text");
            return node;
        }

        Node Conditional()
        {
            var test = BinaryAt(0);
            if (!Take("?")) return test;
            var yes = Conditional();
            if (!Take(":")) throw Error("':' expected");
            // Recursing for the last branch groups chains to the right: a ? 0 : b ? 1 : 2 means a
            // ? 0 : (b ? 1 : 2).
            return new Choice(test, yes, Conditional());
        }

        Node BinaryAt(int level)
        {
            if (level == Levels.Length) return Unary();
            var left = BinaryAt(level + 1);
            for (;;)
            {
                string? op = null;
                foreach (var candidate in Levels[level])
                    if (Peek(candidate)) { op = candidate; break; }
                if (op == null) return left;
                at += op.Length;
                // The right operand is read one level tighter and the new node becomes the left
                // side, so 10-4-3 is (10-4)-3 = 3.
                left = new Binary(op, left, BinaryAt(level + 1));
            }
        }

        Node Unary()
        {
            if (Peek("!") && !Peek("!=")) { at++; return new Not(Unary()); }
            if (Take("("))
            {
                var inner = Conditional();
                if (!Take(")")) throw Error("')' expected");
                return inner;
            }
            Skip();
            if (at < text.Length && text[at] == 'n') { at++; return new Variable(); }
            int start = at;
            while (at < text.Length && char.IsAsciiDigit(text[at])) at++;
            if (at == start) throw Error("a number, n or '(' expected");
            return new Number(long.Parse(text.AsSpan(start, at - start), System.Globalization.CultureInfo.InvariantCulture));
        }

        void Skip() { while (at < text.Length && char.IsWhiteSpace(text[at])) at++; }

        /// <summary>
        /// Moves past white space even without a match; callers rely on this when they then add the
        /// operator's length to the position.
        /// </summary>
        bool Peek(string s)
        {
            Skip();
            return string.CompareOrdinal(text, at, s, 0, s.Length) == 0;
        }

        bool Take(string s)
        {
            if (!Peek(s)) return false;
            at += s.Length;
            return true;
        }

        FormatException Error(string what) => new($"plural expression: {what} at {at} in \"{text}\"");
    }
}
